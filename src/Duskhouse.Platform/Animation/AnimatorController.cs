/*
 * Holds the parameters and layers that make up one state machine and checks that they fit together
 * before it is played. AddParameter and AddLayer fill the two lists. Resolve then walks the
 * layers: Link turns each transition's destination name into a state object, and RequireParameter
 * checks the parameters named by conditions, blends and speed settings. A bad reference throws
 * with the controller, layer and place in the message.
 */
namespace Duskhouse.Platform.Animation;

/// <summary>
/// A state machine description shared by every animator that uses it: parameters and layers of states. Build it in
/// code or load it from content; call <see cref="Resolve"/> (the loader does) before animators use it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();
    /// <summary>
    /// True once a full Resolve has passed. AddParameter and AddLayer clear it, but adding a state
    /// or transition to a layer does not, so finish the layers before calling Resolve.
    /// </summary>
    private bool _resolved;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        // Conditions, blends and speed settings refer to a parameter by name, so a second one with
        // the same name would make the reference ambiguous.
        if (_parameters.Any(p => p.Name == name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        _parameters.Add(p);
        _resolved = false;
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.", nameof(name));
        var l = new AnimatorControllerLayer(name);
        _layers.Add(l);
        _resolved = false;
        return l;
    }

    /// <summary>Links transitions to their destination states and checks parameter references; throws naming what is wrong.</summary>
    public void Resolve()
    {
        // Makes repeated calls cheap. A throw further down leaves the flag false, so the next call
        // checks everything again.
        if (_resolved) return;
        foreach (var layer in _layers)
        {
            if (layer.States.Count == 0) throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}' has no states.");
            foreach (var t in layer.AnyStateTransitions) Link(layer, "any state", t);
            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions) Link(layer, $"state '{s.Name}'", t);
                if (s.Blend != null) RequireParameter(s.Blend.Parameter, $"layer '{layer.Name}', state '{s.Name}', blend", AnimatorControllerParameterType.Float);
                if (s.SpeedParameter.Length > 0) RequireParameter(s.SpeedParameter, $"layer '{layer.Name}', state '{s.Name}', speed parameter", AnimatorControllerParameterType.Float);
            }
        }
        _resolved = true;
    }

    private void Link(AnimatorControllerLayer layer, string from, AnimatorStateTransition t)
    {
        // The lookup is by hash and within this layer only: "Run" and "Base.Run" both find state
        // Run of layer Base, but a transition cannot lead into another layer.
        t.Destination = layer.FindState(t.DestinationName)
            ?? throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': a transition from {from} goes to '{t.DestinationName}', which the layer does not have.");
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': the transition from {from} to '{t.DestinationName}' has neither conditions nor an exit time.");
        // The null type means that only the parameter's existence is checked, since conditions may
        // test floats, ints, bools or triggers.
        foreach (var c in t.Conditions) RequireParameter(c.Parameter, $"layer '{layer.Name}', transition from {from} to '{t.DestinationName}'", null);
    }

    private void RequireParameter(string name, string where, AnimatorControllerParameterType? type)
    {
        var p = _parameters.FirstOrDefault(x => x.Name == name)
            ?? throw new InvalidOperationException($"Controller '{Name}', {where}: no parameter '{name}'.");
        if (type != null && p.Type != type) throw new InvalidOperationException($"Controller '{Name}', {where}: parameter '{name}' is a {p.Type}, not a {type}.");
    }

    public AnimatorControllerParameter? FindParameter(string name) => _parameters.FirstOrDefault(p => p.Name == name);

    public override string ToString() => $"AnimatorController '{Name}'";
}
