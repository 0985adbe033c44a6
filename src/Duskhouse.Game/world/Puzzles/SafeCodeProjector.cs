using System.Text;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Puzzles;

/// <summary>
/// A slide projector that throws a safe's code on the wall, but only while a slide is in it and the room is dark:
/// the slide's socket calls <see cref="OnToggledOn"/> and <see cref="OnToggledOff"/>, and the room light is watched.
/// </summary>
public sealed class SafeCodeProjector : Component
{
    /// <summary>The text that shows the code.</summary>
    public TextMesh? Text;
    /// <summary>The room light the projector watches.</summary>
    public LightmapGroup? OwnedLightmapGroup;
    /// <summary>Shown while the code is thrown: the beam, the lit picture and the code.</summary>
    public SceneObject[] ShowWhileOn = Array.Empty<SceneObject>();

    public event Action? EnableAction;
    public event Action? DisableAction;

    private SafeLocker? _targetSafe;
    private LightmapGroup? _watched;
    private bool _hasEnabled;
    // What the socket last said; the socket itself joins with the item sockets.
    private bool _hasSlide;

    public bool HasEnabled => _hasEnabled;
    public SafeLocker? TargetSafe => _targetSafe;

    public void SetupSafe(SafeLocker safeLocker) => _targetSafe = safeLocker;

    protected override void Start()
    {
        _hasEnabled = false;
        _watched = OwnedLightmapGroup;
        if (_watched != null) _watched.OnToggleLight += OnToggleLight;
    }

    protected override void OnDestroy()
    {
        if (_watched != null) _watched.OnToggleLight -= OnToggleLight;
    }

    private bool IsLightOn => OwnedLightmapGroup?.IsLightEnabled ?? false;

    private void OnToggleLight(LightmapGroup group)
    {
        if (!_hasSlide) return;
        if (_hasEnabled && group.IsLightEnabled) DisableProjector();
        else if (!_hasEnabled && !group.IsLightEnabled) EnableProjector();
    }

    /// <summary>A slide went into the socket.</summary>
    public void OnToggledOn()
    {
        _hasSlide = true;
        if (!_hasEnabled && !IsLightOn) EnableProjector();
    }

    /// <summary>The slide was taken out.</summary>
    public void OnToggledOff()
    {
        _hasSlide = false;
        if (_hasEnabled) DisableProjector();
    }

    public void EnableProjector()
    {
        _hasEnabled = true;
        if (Text != null) Text.Text = CodeText(_targetSafe?.Code ?? Array.Empty<int>());
        Show(true);
        EnableAction?.Invoke();
    }

    public void DisableProjector()
    {
        _hasEnabled = false;
        Show(false);
        DisableAction?.Invoke();
    }

    private void Show(bool on)
    {
        foreach (var o in ShowWhileOn)
            if (o is { IsDestroyed: false }) o.SetActive(on);
    }

    /// <summary>" 3 1 4 " for the code 3, 1, 4: a space before every digit and one at the end.</summary>
    public static string CodeText(IReadOnlyList<int> code)
    {
        var b = new StringBuilder(" ");
        foreach (var d in code) b.Append(d).Append(' ');
        return b.ToString();
    }
}
