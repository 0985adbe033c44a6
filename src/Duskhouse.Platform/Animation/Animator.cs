using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// Plays a controller's states on its object: one state per layer, cross-fades between them, parameters that drive
/// blends and transitions, and clip events sent as named messages to the object's components.
/// The animator scene steps it after Update; <see cref="Advance(float)"/> steps it by hand.
/// </summary>
/// <remarks>
/// Events fire once per pass at their normalised time, also when a frame jumps over that time and on every loop wrap.
/// During a cross-fade both states advance and both fire their events until the fade ends: code that must not act on a
/// state being left asks <see cref="IsInTransition"/> or <see cref="GetNextAnimatorStateInfo"/>.
/// </remarks>
public sealed class Animator : Component
{
    private const int MaxPassesPerStep = 16;

    public AnimatorController? Controller;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    /// <summary>Playback speed of every layer and fade.</summary>
    public float Speed = 1f;

    private AnimatorController? _built;
    private Layer[] _layers = Array.Empty<Layer>();
    private float[] _values = Array.Empty<float>();
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimationEvent> _fired = new();
    private HashSet<long>? _warned;
    private bool _dispatching;
    internal int ModuleSlot = -1;

    private sealed class Layer
    {
        public AnimatorControllerLayer Definition = null!;
        public float Weight;
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
        public int Version;

        public float NextWeight => Next == null ? 0f : FadeDuration <= 0 ? 1f : MathF.Min(1f, FadeElapsed / FadeDuration);
    }

    public AnimatorController? RuntimeAnimatorController => Controller;
    public bool HasController => Controller != null;

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>A stable 32-bit id of a state, parameter or tag name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return (int)h;
    }

    // ---- states ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Jumps to a state. Without <paramref name="normalizedTime"/> a state that already plays keeps its time and any
    /// other starts from its beginning. A layer of -1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        if (!Find(StringToHash(stateName), layer, stateName, out var l, out var s)) return;
        JumpTo(l, s, float.IsNegativeInfinity(fixedTime) ? fixedTime : fixedTime / StateLength(s));
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Find(hash, layer, name, out var l, out var s)) return;
        JumpTo(l, s, normalizedTime);
    }

    private static void JumpTo(Layer l, AnimatorState s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current == s && l.Next == null) return;
            normalizedTime = l.Current == s ? l.CurrentTime : 0f;
        }
        l.Current = s;
        l.CurrentTime = float.IsNaN(normalizedTime) ? 0f : normalizedTime;
        l.Next = null;
        l.Version++;
    }

    /// <summary>
    /// Fades into a state over <paramref name="normalizedTransitionDuration"/> of the current state's length.
    /// Without <paramref name="normalizedTimeOffset"/> a fade to the state that already plays (or already fades in) is
    /// ignored; with it the state (re)starts at that time. <paramref name="normalizedTransitionTime"/> starts the fade part-way.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1,
        float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime, stateName);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1,
        float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f) =>
        CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime, null);

    /// <summary>As <see cref="CrossFade(string,float,int,float,float)"/> with the fade and the offset in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1,
        float fixedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f)
    {
        if (!Find(StringToHash(stateName), layer, stateName, out var l, out var s)) return;
        var offset = float.IsNegativeInfinity(fixedTimeOffset) ? fixedTimeOffset : fixedTimeOffset / StateLength(s);
        FadeTo(l, s, MathF.Max(0, fixedTransitionDuration), offset, normalizedTransitionTime);
    }

    private void CrossFade(int hash, float duration, int layer, float offset, float transitionTime, string? name)
    {
        if (!Find(hash, layer, name, out var l, out var s)) return;
        var source = l.Next != null && l.NextWeight >= 0.5f ? l.Next : l.Current;
        var seconds = MathF.Max(0, duration) * (source != null ? StateLength(source) : 0f);
        FadeTo(l, s, seconds, offset, transitionTime);
    }

    private void FadeTo(Layer l, AnimatorState s, float seconds, float offset, float transitionTime)
    {
        var explicitOffset = !float.IsNegativeInfinity(offset);
        if (!explicitOffset)
        {
            if (l.Next == s) return;
            if (l.Next == null && l.Current == s) return;
        }
        if (l.Next != null)
        {
            // An interrupted fade keeps whichever side already dominates and fades from there.
            if (l.NextWeight >= 0.5f)
            {
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
            }
            l.Next = null;
        }
        StartFade(l, s, seconds, explicitOffset && !float.IsNaN(offset) ? offset : 0f, Math.Clamp(float.IsNaN(transitionTime) ? 0 : transitionTime, 0f, 1f));
    }

    private static void StartFade(Layer l, AnimatorState s, float seconds, float offset, float progress)
    {
        l.Version++;
        if (seconds <= 0f || progress >= 1f || l.Current == null)
        {
            l.Current = s;
            l.CurrentTime = offset;
            l.Next = null;
            return;
        }
        l.Next = s;
        l.NextTime = offset;
        l.FadeDuration = seconds;
        l.FadeElapsed = progress * seconds;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer, "GetCurrentAnimatorStateInfo");
        return l?.Current == null ? default : Info(l.Current, l.CurrentTime);
    }

    /// <summary>The state fading in, or an empty info outside a fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer, "GetNextAnimatorStateInfo");
        return l?.Next == null ? default : Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => LayerAt(layer, "IsInTransition")?.Next != null;

    public bool HasState(int layer, int stateNameHash)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length && _layers[layer].Definition.FindState(stateNameHash) != null;
    }

    /// <summary>What a rig needs to pose one layer this frame.</summary>
    public AnimatorLayerPlayback GetLayerPlayback(int layer)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= _layers.Length) return default;
        var l = _layers[layer];
        return new AnimatorLayerPlayback(l.Current, l.CurrentTime, l.Next, l.NextTime, l.NextWeight, l.Weight, l.Definition.Mask, l.Version);
    }

    private AnimatorStateInfo Info(AnimatorState s, float time)
    {
        var multiplier = SpeedMultiplier(s);
        var rate = MathF.Abs(s.Speed * multiplier * Speed);
        var length = StateLength(s);
        return new AnimatorStateInfo(s, time, rate > 1e-6f ? length / rate : length, s.Speed, multiplier);
    }

    // ---- layers ---------------------------------------------------------------------------------------------

    /// <summary>How much a layer over the base one overrides it, 0..1. The base layer always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = LayerAt(layer, "SetLayerWeight");
        if (l == null || layer == 0) return;
        l.Weight = Math.Clamp(float.IsNaN(weight) ? 0 : weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => LayerAt(layer, "GetLayerWeight")?.Weight ?? 0f;

    /// <summary>The index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) => LayerAt(layer, "GetLayerName")?.Definition.Name ?? "";

    // ---- parameters -----------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value, AnimatorControllerParameterType.Float);
    public void SetFloat(int id, float value) => Set(id, null, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Float);
    public float GetFloat(int id) => Get(id, null, AnimatorControllerParameterType.Float);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value, AnimatorControllerParameterType.Int);
    public void SetInteger(int id, int value) => Set(id, null, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorControllerParameterType.Int);
    public int GetInteger(int id) => (int)Get(id, null, AnimatorControllerParameterType.Int);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => Set(id, null, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Bool) != 0;
    public bool GetBool(int id) => Get(id, null, AnimatorControllerParameterType.Bool) != 0;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger(string)"/> clears it.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int id) => Set(id, null, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int id) => Set(id, null, 0, AnimatorControllerParameterType.Trigger);

    public bool HasParameter(string name)
    {
        EnsureBuilt();
        return _parameterIndex.ContainsKey(StringToHash(name));
    }

    private void Set(int id, string? name, float value, AnimatorControllerParameterType type)
    {
        var i = ParameterIndex(id, name, type);
        if (i >= 0) _values[i] = float.IsNaN(value) ? 0 : value;
    }

    private float Get(int id, string? name, AnimatorControllerParameterType type)
    {
        var i = ParameterIndex(id, name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParameterIndex(int id, string? name, AnimatorControllerParameterType type)
    {
        EnsureBuilt();
        if (!_parameterIndex.TryGetValue(id, out var i))
        {
            if (_built != null) WarnMissingParameter(id, name);
            return -1;
        }
        // Bools and triggers share storage, as the game reads "Attack" back with GetBool whatever sets it.
        var actual = _types[i];
        var compatible = actual == type || (actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                                            && type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!compatible)
        {
            WarnWrongType(id, name, actual, type);
            return -1;
        }
        return i;
    }

    private float ParameterValue(int hash) => _parameterIndex.TryGetValue(hash, out var i) ? _values[i] : 0f;

    // ---- stepping -------------------------------------------------------------------------------------------

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds, then sends the events passed on the way.</summary>
    /// <remarks>Not named Step or Update: events reach every component of the object by method name, this one included.</remarks>
    public void Advance(float deltaTime)
    {
        if (_dispatching) throw new InvalidOperationException($"Animator on '{SceneObject.Name}' was advanced from one of its own events.");
        EnsureBuilt();
        if (_layers.Length == 0 || float.IsNaN(deltaTime)) return;
        var dt = deltaTime * Speed;
        for (var i = 0; i < _layers.Length; i++) StepLayer(_layers[i], dt);
        Dispatch();
    }

    private void StepLayer(Layer l, float dt)
    {
        if (l.Current == null) return;
        if (l.Next != null)
        {
            Advance(l.Current, ref l.CurrentTime, dt);
            Advance(l.Next, ref l.NextTime, dt);
            l.FadeElapsed += MathF.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = null;
            }
            return;
        }
        var t0 = l.CurrentTime;
        Advance(l.Current, ref l.CurrentTime, dt);
        CheckTransitions(l, t0, l.CurrentTime);
    }

    private void Advance(AnimatorState s, ref float time, float dt)
    {
        if (dt == 0) return;
        var t0 = time;
        var t1 = t0 + dt * s.Speed * SpeedMultiplier(s) / StateLength(s);
        time = t1;
        var clip = s.Clip ?? s.Blend!.DominantAt(ParameterValue(s.Blend.ParameterHash));
        if (clip.Events.Count > 0) Collect(clip.Events, s.Loop, t0, t1);
    }

    private void Collect(IReadOnlyList<AnimationEvent> events, bool loop, float t0, float t1)
    {
        if (t1 > t0)
        {
            // One pass back as well: an event at 1.0 of the previous pass lands exactly on this pass's start
            // (there is no pass before the first).
            var first = loop ? (int)MathF.Floor(t0) - 1 : 0;
            if (first < 0 && t0 >= 0) first = 0;
            var last = loop ? Math.Min((int)MathF.Floor(t1), first + MaxPassesPerStep) : 0;
            for (var p = first; p <= last; p++)
                for (var i = 0; i < events.Count; i++)
                {
                    var at = p + events[i].Time;
                    if (at >= t0 && at < t1) _fired.Add(events[i]);
                }
        }
        else if (t1 < t0)
        {
            // Playing backwards: the same events, met in reverse order.
            var first = loop ? (int)MathF.Floor(t0) : 0;
            var last = loop ? Math.Max((int)MathF.Floor(t1), first - MaxPassesPerStep) : 0;
            for (var p = first; p >= last; p--)
                for (var i = events.Count - 1; i >= 0; i--)
                {
                    var at = p + events[i].Time;
                    if (at <= t0 && at > t1) _fired.Add(events[i]);
                }
        }
    }

    private void CheckTransitions(Layer l, float t0, float t1)
    {
        var current = l.Current!;
        var any = l.Definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (TryTake(l, t, current, t0, t1)) return;
        }
        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (TryTake(l, own[i], current, t0, t1)) return;
    }

    private bool TryTake(Layer l, AnimatorStateTransition t, AnimatorState source, float t0, float t1)
    {
        if (t.HasExitTime && !PassedExitTime(t.ExitTime, source.Loop, t0, t1)) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (_parameterIndex.TryGetValue(c.ParameterHash, out var p) && _types[p] == AnimatorControllerParameterType.Trigger) _values[p] = 0;
        }
        var seconds = t.HasFixedDuration ? t.Duration : t.Duration * StateLength(source);
        StartFade(l, t.Destination, seconds, t.Offset, 0f);
        return true;
    }

    private static bool PassedExitTime(float exitTime, bool loop, float t0, float t1)
    {
        if (!loop || exitTime >= 1f) return t1 >= exitTime;
        // Looping states may leave at the exit time of any pass.
        var k = MathF.Ceiling(t0 - exitTime);
        return k + exitTime < t1;
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = ParameterValue(c.ParameterHash);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }

    private void Dispatch()
    {
        if (_fired.Count == 0) return;
        _dispatching = true;
        try
        {
            var rethrow = Scene.World.ThrowComponentErrors;
            for (var i = 0; i < _fired.Count && IsAlive; i++)
            {
                var e = _fired[i];
                if (rethrow)
                {
                    SceneObject.SendMessage(e.MessageId, e.Argument);
                    continue;
                }
                // A faulty receiver costs its own event, not the animation or the frame.
                try { SceneObject.SendMessage(e.MessageId, e.Argument); }
                catch (Exception ex) { Log.Error($"Animation event '{e.Message}' on '{SceneObject.Name}' failed", ex); }
            }
        }
        finally
        {
            _fired.Clear();
            _dispatching = false;
        }
    }

    private float SpeedMultiplier(AnimatorState s) => s.SpeedParameter.Length == 0 ? 1f : ParameterValue(StringToHash(s.SpeedParameter));

    private float StateLength(AnimatorState s) => s.Clip?.Length ?? s.Blend!.LengthAt(ParameterValue(s.Blend.ParameterHash));

    // ---- set-up ---------------------------------------------------------------------------------------------

    private void EnsureBuilt()
    {
        if (ReferenceEquals(Controller, _built)) return;
        _built = Controller;
        _parameterIndex.Clear();
        _warned?.Clear();
        if (Controller == null)
        {
            _layers = Array.Empty<Layer>();
            _values = Array.Empty<float>();
            _types = Array.Empty<AnimatorControllerParameterType>();
            return;
        }
        Controller.Resolve();
        var ps = Controller.Parameters;
        _values = new float[ps.Count];
        _types = new AnimatorControllerParameterType[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _values[i] = ps[i].DefaultValue;
            _types[i] = ps[i].Type;
            _parameterIndex[ps[i].NameHash] = i;
        }
        var ls = Controller.Layers;
        _layers = new Layer[ls.Count];
        for (var i = 0; i < ls.Count; i++)
            _layers[i] = new Layer
            {
                Definition = ls[i],
                Weight = i == 0 ? 1f : Math.Clamp(ls[i].DefaultWeight, 0f, 1f),
                Current = ls[i].DefaultState,
            };
    }

    private bool Find(int hash, int layer, string? name, out Layer l, out AnimatorState s)
    {
        EnsureBuilt();
        l = null!;
        s = null!;
        if (layer >= 0)
        {
            var at = LayerAt(layer, "state lookup");
            if (at == null) return false;
            var found = at.Definition.FindState(hash);
            if (found != null)
            {
                l = at;
                s = found;
                return true;
            }
        }
        else
        {
            foreach (var candidate in _layers)
            {
                var found = candidate.Definition.FindState(hash);
                if (found == null) continue;
                l = candidate;
                s = found;
                return true;
            }
        }
        if (_built != null) WarnMissingState(hash, layer, name);
        return false;
    }

    private Layer? LayerAt(int layer, string operation)
    {
        EnsureBuilt();
        if (layer >= 0 && layer < _layers.Length) return _layers[layer];
        if (_built != null) WarnMissingLayer(layer, operation);
        return null;
    }

    // Content mistakes are worth one line each, not one per frame. The messages are built in methods of their own so
    // that the lookups above, which run every frame, never pay for a closure.
    private void WarnMissingParameter(int id, string? name)
    {
        if (FirstWarning(1, id)) Log.Warning($"Animator on '{SceneObject.Name}': controller '{_built!.Name}' has no parameter '{name ?? id.ToString()}'.");
    }

    private void WarnWrongType(int id, string? name, AnimatorControllerParameterType actual, AnimatorControllerParameterType asked)
    {
        if (FirstWarning(2, id)) Log.Warning($"Animator on '{SceneObject.Name}': parameter '{name ?? id.ToString()}' is a {actual}, not a {asked}.");
    }

    private void WarnMissingState(int hash, int layer, string? name)
    {
        if (FirstWarning(3 + (layer + 1) * 4, hash))
            Log.Warning($"Animator on '{SceneObject.Name}': controller '{_built!.Name}' has no state '{name ?? hash.ToString()}'{(layer >= 0 ? $" in layer {layer}" : "")}.");
    }

    private void WarnMissingLayer(int layer, string operation)
    {
        if (FirstWarning(0, layer)) Log.Warning($"Animator on '{SceneObject.Name}': {operation} asked for layer {layer}; controller '{_built!.Name}' has {_layers.Length}.");
    }

    private bool FirstWarning(int kind, int id)
    {
        _warned ??= new HashSet<long>();
        return _warned.Add(((long)kind << 32) | (uint)id);
    }

    protected internal override void OnEnable() => Scene.GetModule<AnimatorScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<AnimatorScene>().Remove(this);
}
