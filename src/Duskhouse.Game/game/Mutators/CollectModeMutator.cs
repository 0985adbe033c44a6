using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game;

/// <summary>
/// The statuette hunt: the house holds <see cref="Count"/> statuettes and no simple locks; finding the last one is
/// the escape. Until it is unlocked, owning enough kinds of <see cref="UnlockGroup"/> in the profile unlocks it.
/// </summary>
public sealed class CollectModeMutator : GameMutatorBase
{
    public const string ProgressMessageKey = "mode.collect.progress";

    /// <summary>The kinds whose ownership counts towards the unlock.</summary>
    public ObjectInfoGroup? UnlockGroup;
    /// <summary>Owned kinds of the group that unlock the mode.</summary>
    public int UnlockCount = 3;
    /// <summary>The statuette kind.</summary>
    [Platform.Content.Required] public ObjectInfo ItemInfo = null!;
    /// <summary>Statuettes in the house; finding them all ends the game as an escape.</summary>
    public int Count = 5;

    private int _counter;
    private PlayerController? _player;
    private SaveGameService _saveGameService = null!;
    private UIManager? _uiManager;
    private string? _pendingMessage;

    public int Counter => _counter;

    protected override void ResetState() => _counter = 0;

    public void Construct(SaveGameService saveGameService, PlayerController? player, UIManager? uiManager)
    {
        _saveGameService = saveGameService;
        _player = player;
        _uiManager = uiManager;
    }

    public override void OnGameInit()
    {
        _counter = 0;
        AddTick(ShowPendingMessage);
        if (Find<Graph>() is { } graph)
        {
            graph.OnPresetInitialized += QueueStatuettes;
            AddToLifetime(R3.Disposable.Create(() => graph.OnPresetInitialized -= QueueStatuettes));
        }
        if (_player != null)
        {
            var player = _player;
            player.OnProcessInteract += OnInteract;
            AddToLifetime(R3.Disposable.Create(() => player.OnProcessInteract -= OnInteract));
        }
    }

    // Shown on the next frame, over the item's own hint, which names the statuette in the same interaction.
    private void ShowPendingMessage(float dt)
    {
        if (_pendingMessage == null) return;
        _uiManager?.ShowMessage(_pendingMessage, ItemInfo.Icon);
        _pendingMessage = null;
    }

    private void QueueStatuettes()
    {
        var preset = Find<Graph>()?.CurrentPreset;
        if (preset == null) return;
        for (var i = 0; i < Count; i++) preset.AddAdditionalItem(ItemInfo);
        // No simple locks in the hunt: the statuettes are the goal.
        preset.SimpleLockers.Clear();
    }

    private void OnInteract(PlayerController controller, InteractableObject target)
    {
        if (target.Info is not { } info) return;
        if (info == ItemInfo)
        {
            _counter++;
            _pendingMessage = ProgressMessageKey.Localize()
                .Replace("<N>", _counter.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("<COUNT>", Count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            if (_counter == Count && OwnerGame is { IsPlaying: true } game)
            {
                game.EndGame(true);
                _uiManager?.OpenEndPanel();
            }
            return;
        }
        if (UnlockGroup == null || Array.IndexOf(UnlockGroup.Infos, info) < 0 || IsUnlocked(_saveGameService, this)) return;
        var owned = 0;
        foreach (var kind in UnlockGroup.Infos)
            if (kind != null && _saveGameService.GetValue(SaveKeys.Item(kind.Identifier)) > 0) owned++;
        if (owned >= UnlockCount) _saveGameService.SetValue(Id, 1);
    }
}
