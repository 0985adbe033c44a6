using Duskhouse.Platform.Injection;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>
/// Whether a behaviour that belongs to one monster skin is on: the skin chosen in the profile under the catalogue
/// <see cref="ProviderId"/> (or the catalogue's default) is <see cref="OwnedSkin"/>. Decided once, at injection.
/// </summary>
public sealed class SkinGate
{
    public string ProviderId = "skin.monster";
    public string OwnedSkin = "";

    public bool IsActive { get; private set; }

    public bool Decide(DiContainer container, SaveGameService saveGameService)
    {
        var provider = MonsterSkins.Provider(container, ProviderId);
        IsActive = provider != null && OwnedSkin.Length > 0 && MonsterSkins.ChosenSkinId(provider, saveGameService) == OwnedSkin;
        return IsActive;
    }
}
