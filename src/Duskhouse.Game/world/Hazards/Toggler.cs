using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Hazards;

/// <summary>A switch with two states (a radio): each use flips it and runs the action of the new state.</summary>
public sealed class Toggler : Component, IInteractPrompt
{
    public const string OnPromptKey = "hud.action.switch_on";
    public const string OffPromptKey = "hud.action.switch_off";

    public bool EnabledByDefault;
    public HazardAction? OnEnabled;
    public HazardAction? OnDisabled;

    private bool _state;

    public bool State => _state;

    public string PromptKey => _state ? OffPromptKey : OnPromptKey;

    protected override void Start() => _state = EnabledByDefault;

    public void Interact()
    {
        _state = !_state;
        (_state ? OnEnabled : OnDisabled)?.Invoke();
    }
}
