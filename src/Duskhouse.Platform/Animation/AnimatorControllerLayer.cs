namespace Duskhouse.Platform.Animation;

/// <summary>One layer of a controller: its states, the state it starts in, its starting weight and the body parts it moves.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    public AnimatorControllerLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public float DefaultWeight = 1f;
    public HumanBodyParts Mask = HumanBodyParts.All;
    /// <summary>The state the layer starts in; the first state added when not set.</summary>
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions checked from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (_byHash.ContainsKey(state.ShortNameHash)) throw new ArgumentException($"Layer '{Name}' already has a state '{state.Name}'.", nameof(state));
        state.FullPathHash = Animator.StringToHash(Name + "." + state.Name);
        _states.Add(state);
        _byHash[state.ShortNameHash] = state;
        _byHash[state.FullPathHash] = state;
        DefaultState ??= state;
        return state;
    }

    public void AddAnyStateTransition(AnimatorStateTransition t) => _anyState.Add(t ?? throw new ArgumentNullException(nameof(t)));

    /// <summary>A state by the hash of its short name or of "Layer.State".</summary>
    public AnimatorState? FindState(int hash) => _byHash.GetValueOrDefault(hash);

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}
