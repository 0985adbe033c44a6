using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>A switch worked by the "use" action of the held object: each use flips it and runs the matching action.</summary>
public sealed class UseableTrigger : Component
{
    public bool DefaultState;

    public event Action? OnEnabled;
    public event Action? OnDisabled;

    private bool _state;

    public bool State => _state;

    protected override void Start() => _state = DefaultState;

    public void OnUse(PlayerController controller)
    {
        var wasOn = _state;
        _state = !_state;
        if (wasOn) OnDisabled?.Invoke();
        else OnEnabled?.Invoke();
    }
}
