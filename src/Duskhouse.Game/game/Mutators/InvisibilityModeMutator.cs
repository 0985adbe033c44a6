using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// The monster cannot be seen (its renderers take the invisible material, see <see cref="ManiacInvisibility"/>).
/// Until it is unlocked, escapes that earned the bonus <see cref="ListenBonus"/> count towards its unlock.
/// </summary>
public sealed class InvisibilityModeMutator : GameMutatorBase
{
    public const string InvisibilityBonusParam = SaveKeys.InvisibilityBonusParam;

    /// <summary>The id of the end-of-game bonus an escape must have earned.</summary>
    public string ListenBonus = "";
    /// <summary>Such escapes that unlock the mode.</summary>
    public int UnlockBonusNum = 3;

    private SaveGameService _saveGameService = null!;
    private Platform.Injection.DiContainer _container = null!;

    // The bonuses are looked up at the end: the game that makes this mutator is still being made itself.
    public void Construct(SaveGameService saveGameService, Platform.Injection.DiContainer container)
    {
        _saveGameService = saveGameService;
        _container = container;
    }

    public override void OnGameInit()
    {
        if (IsUnlocked(_saveGameService, this) || OwnerGame is not { } game) return;
        game.OnEndGame += OnEndGame;
        AddToLifetime(R3.Disposable.Create(() => game.OnEndGame -= OnEndGame));
    }

    private void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped || _container.TryResolve<Bonuses.BonusProvider>() is not { } bonuses || !bonuses.HasBonus(ListenBonus)) return;
        _saveGameService.AddValue(InvisibilityBonusParam, 1);
        if (_saveGameService.GetValue(InvisibilityBonusParam) >= UnlockBonusNum) _saveGameService.SetValue(Id, 1);
    }
}
