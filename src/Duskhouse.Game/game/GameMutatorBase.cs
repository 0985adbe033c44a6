using System.Globalization;
using Duskhouse.Platform.Content;

namespace Duskhouse.Game;

/// <summary>
/// A game mode that changes one play-through (no monster, a countdown, darkness...). The asset is the template the
/// chooser lists; every game works on its own copies, made by <see cref="CreateInstance"/>, injected from the game
/// scene's scope and destroyed when the game ends. Kinds derive from this class and keep their state in fields that
/// are not data fields, so a copy starts from the template's configuration alone.
/// </summary>
public abstract class GameMutatorBase : ContentAsset
{
    /// <summary>Chooser icon while available, and while locked (sprite names).</summary>
    public string? Icon;
    public string? DisableIcon;
    /// <summary>Cannot be combined with any other mutator.</summary>
    public bool OnlyOne;
    /// <summary>Coins needed to buy access.</summary>
    public int DPEntryCost;
    /// <summary>Contribution to the reward multiplier.</summary>
    public float Multiplier;
    /// <summary>Shown as coming soon: can be neither chosen nor bought.</summary>
    public bool IsLocked;
    /// <summary>Not listed in the chooser.</summary>
    public bool Hidden;

    private List<IDisposable>? _lifetime;

    /// <summary>The asset this instance was copied from; the asset itself for the template.</summary>
    public GameMutatorBase Template { get; private set; }

    /// <summary>The game this instance belongs to; none for the template.</summary>
    public Game? OwnerGame { get; internal set; }

    /// <summary>True once the game that made this instance has destroyed it.</summary>
    public bool IsDestroyed { get; private set; }

    protected GameMutatorBase()
    {
        Template = this;
    }

    public string ViewName => (Id + ".name").Localize();
    public string Description => (Id + ".descr").Localize();
    public string ConstraintsDescription => (Id + ".rules").Localize().Replace("<DP>", DPEntryCost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Called once per game after the instance was injected.</summary>
    public virtual void OnGameInit()
    {
    }

    /// <summary>A fresh instance for one game: the template's configuration, none of its state.</summary>
    public GameMutatorBase CreateInstance()
    {
        var copy = (GameMutatorBase)MemberwiseClone();
        copy.Template = Template;
        copy._lifetime = null;
        copy.IsDestroyed = false;
        copy.OwnerGame = null;
        copy.ResetState();
        return copy;
    }

    /// <summary>Kinds clear their per-game state here (the copy shares the template's field values until then).</summary>
    protected virtual void ResetState()
    {
    }

    /// <summary>Ties a subscription or a per-frame tick to this instance: it ends when the instance is destroyed.</summary>
    public void AddToLifetime(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }
        (_lifetime ??= new List<IDisposable>()).Add(disposable);
    }

    /// <summary>Ends this instance: <see cref="OnDestroy"/>, then everything tied to it, newest first. A second call does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        try
        {
            OnDestroy();
        }
        finally
        {
            var list = _lifetime;
            _lifetime = null;
            if (list != null)
                for (var i = list.Count - 1; i >= 0; i--) list[i].Dispose();
        }
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs <paramref name="tick"/> with the frame time every frame until this instance is destroyed.</summary>
    protected void AddTick(Action<float> tick)
    {
        var game = OwnerGame ?? throw new InvalidOperationException($"Mutator '{Id}' ticks before it belongs to a game.");
        game.OnTick += tick;
        AddToLifetime(R3.Disposable.Create(() => game.OnTick -= tick));
    }

    /// <summary>Whether the profile marks this mutator unlocked (bought or earned).</summary>
    protected static bool IsUnlocked(Duskhouse.Progression.SaveGameService saveGameService, GameMutatorBase mutator) =>
        saveGameService.HasValue(mutator.Id);

    /// <summary>The scene component of <typeparamref name="T"/> in the game's scene, or none.</summary>
    protected T? Find<T>() where T : Duskhouse.Platform.SceneGraph.Component => OwnerGame?.Scene.FindComponent<T>();
}
