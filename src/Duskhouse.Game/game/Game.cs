using Duskhouse.Online;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// One play-through of the house, on the object tagged "Game". It runs the chosen and built-in mutators, times the
/// game from the scene's start and performs its end: analytics, the win and loss counters, the unlock of the next
/// difficulty preset, the saved next complexity, the two end events, the save and the destruction of the mutators.
/// </summary>
public sealed class Game : Component
{
    public const string GameTag = "Game";
    public const int MaxComplexityLevel = 10;
    public const string WinGamesSaveName = SaveKeys.WinGamesSaveName;
    public const string LoseGamesSaveName = SaveKeys.LoseGamesSaveName;
    public const string ComplexityLevelSaveName = SaveKeys.ComplexityLevelSaveName;

    public const string PlayGameEvent = "playgame";
    public const string EndGameEvent = "endgame";
    public const string DifficultParam = "difficult";
    public const string TimeIntervalParam = "time_interval";
    public const string HasEscapedParam = "has_escaped";

    private IEventLogger _eventLogger = null!;
    private SaveGameService _saveGameService = null!;
    private GameMutatorsProvider _mutatorsProvider = null!;
    private DifficultPresetProvider _difficultPresetProvider = null!;
    private float _startTime;
    private float _endingTime;
    private bool _isPlaying;
    private bool _started;
    private bool _ended;
    private readonly List<GameMutatorBase> _activeMutators = new();
    private EndingInfo? _targetEnding;

    /// <summary>Raised first during the end of the game (bonuses, achievements and mutators react).</summary>
    public event EndGameHandler? OnEndGame;

    /// <summary>Raised after the counters were updated, before the profile is saved.</summary>
    public event EndGameHandler? OnAfterEndGame;

    public void Construct(IEventLogger eventLogger, SaveGameService saveGameService, GameMutatorsProvider mutatorsProvider,
        DiContainer container, DifficultPresetProvider difficultPresetProvider)
    {
        _eventLogger = eventLogger;
        _saveGameService = saveGameService;
        _mutatorsProvider = mutatorsProvider;
        _difficultPresetProvider = difficultPresetProvider;
        _activeMutators.Clear();
        // A mutator both chosen and built in runs twice: two instances.
        foreach (var template in mutatorsProvider.ActiveList) AddMutator(template, container);
        foreach (var template in difficultPresetProvider.ChoosedDifficult.BuiltInMutators)
            if (template != null) AddMutator(template, container);
    }

    private void AddMutator(GameMutatorBase template, DiContainer container)
    {
        var mutator = template.CreateInstance();
        mutator.OwnerGame = this;
        container.Inject(mutator);
        mutator.OnGameInit();
        _activeMutators.Add(mutator);
    }

    /// <summary>The chosen preset's level; every per-game curve is evaluated at it.</summary>
    public int ComplexityLevel => _difficultPresetProvider.ChoosedDifficult.ComplexityLevel;

    public DifficultPreset Difficult => _difficultPresetProvider.ChoosedDifficult;

    public bool IsPlaying => _isPlaying;

    /// <summary>Seconds of game time: while playing, since the start; afterwards, from the start to the end.</summary>
    public float PlayingTime => !_started ? 0f : _isPlaying ? Time.Time - _startTime : _endingTime - _startTime;

    public EndingInfo? TargetEnding => _targetEnding;

    /// <summary>The live mutator instances of this game, chosen ones first, then the preset's.</summary>
    public IReadOnlyList<GameMutatorBase> ActiveMutators => _activeMutators;

    private Platform.Runtime.GameTime Time => Scene.Time;

    public void SetEnding(EndingInfo? ending) => _targetEnding = ending;

    /// <summary>Raised every frame with the frame time; the mutators that count time tick on it.</summary>
    public event Action<float>? OnTick;

    protected override void Update() => OnTick?.Invoke(Time.DeltaTime);

    /// <summary>The first live mutator whose type is exactly <typeparamref name="T"/>, or none.</summary>
    public T? GetMutator<T>() where T : GameMutatorBase
    {
        foreach (var m in _activeMutators)
            if (m.GetType() == typeof(T)) return (T)m;
        return null;
    }

    /// <summary>Whether a live mutator has exactly this type; kinds derived from it do not count.</summary>
    public bool HasMutator(Type type)
    {
        foreach (var m in _activeMutators)
            if (m.GetType() == type) return true;
        return false;
    }

    protected override void Start()
    {
        // A game ended before its scene started (a scripted scene, a test) is not started again.
        if (_ended) return;
        _startTime = Time.Time;
        _started = true;
        _isPlaying = true;
        _eventLogger.LogEvent(PlayGameEvent, new Dictionary<string, object?> { [DifficultParam] = Difficult.Id });
    }

    /// <summary>
    /// Ends the game. There is no guard against a second call: callers end the play-through (a scene change, disabled
    /// controls) right after calling it.
    /// </summary>
    public void EndGame(bool hasEscaped)
    {
        _isPlaying = false;
        _ended = true;
        _endingTime = Time.Time;
        if (!_started)
        {
            _startTime = _endingTime;
            _started = true;
        }
        var preset = Difficult;
        _eventLogger.LogEvent(EndGameEvent, new Dictionary<string, object?>
        {
            [TimeIntervalParam] = (int)Math.Ceiling(PlayingTime),
            [DifficultParam] = preset.Id,
            [HasEscapedParam] = hasEscaped,
        });

        Raise(OnEndGame, hasEscaped, nameof(OnEndGame));

        var level = ComplexityLevel;
        int next;
        if (hasEscaped)
        {
            _saveGameService.AddValue(WinGamesSaveName, 1);
            next = Math.Clamp(level + 3, 0, MaxComplexityLevel);
            if (_difficultPresetProvider.NextPreset(preset) is { } unlocked) _saveGameService.SetValue(unlocked.Id, 1);
        }
        else
        {
            _saveGameService.AddValue(LoseGamesSaveName, 1);
            next = Math.Clamp(level - 1, 0, MaxComplexityLevel);
        }
        _saveGameService.SetValue(ComplexityLevelSaveName, next);

        Raise(OnAfterEndGame, hasEscaped, nameof(OnAfterEndGame));
        _saveGameService.SaveData();
        DestroyMutators();
    }

    protected override void OnDestroy() => DestroyMutators();

    private void DestroyMutators()
    {
        // Also when the scene goes away without an end, so no mutator keeps ticking into the next scene.
        for (var i = 0; i < _activeMutators.Count; i++)
        {
            try
            {
                _activeMutators[i].Destroy();
            }
            catch (Exception e) when (!Scene.World.ThrowComponentErrors)
            {
                Log.Error($"Destroying mutator '{_activeMutators[i].Id}' failed", e);
            }
        }
        _activeMutators.Clear();
    }

    // One failing listener must not keep the counters and the save of the game from happening.
    private void Raise(EndGameHandler? handlers, bool hasEscaped, string name)
    {
        if (handlers == null) return;
        if (Scene.World.ThrowComponentErrors)
        {
            handlers(hasEscaped);
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((EndGameHandler)d)(hasEscaped);
            }
            catch (Exception e)
            {
                Log.Error($"{name} listener {d.Method.DeclaringType?.Name}.{d.Method.Name} failed", e);
            }
        }
    }
}
