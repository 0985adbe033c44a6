using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>The blind skin: a player who stands still is seen only from close by, as if cloaked, with no icon to say so.</summary>
public sealed class BlindLogic : Component
{
    public string ProviderId = "skin.monster";
    public string OwnedSkin = "";

    private readonly SkinGate _gate = new();

    public bool IsActive => _gate.IsActive;

    public void Construct(DiContainer container, SaveGameService saveGameService, PlayerController? player)
    {
        _gate.ProviderId = ProviderId;
        _gate.OwnedSkin = OwnedSkin;
        if (!_gate.Decide(container, saveGameService) || player == null) return;
        var cloak = player.GetComponent<InvisibilityComponent>() ?? player.SceneObject.AddComponent<InvisibilityComponent>();
        cloak.ShowIcon = false;
    }
}
