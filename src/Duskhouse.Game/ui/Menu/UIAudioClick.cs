using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The click of the menu's buttons: when the scene starts, every button of its canvases (made by then, rows of
/// lists included) plays the click sound when pressed, by the mouse, the keys or the pad alike. A screen that makes
/// buttons later hands them to <see cref="Add"/>.
/// </summary>
public sealed class UIAudioClick : Component
{
    public const string ClipName = "ui_click";
    public float Volume = 0.6f;

    private readonly HashSet<UIButton> _hooked = new();
    private AudioClipLibrary _clips = null!;
    private AudioSource? _source;
    private AudioClip? _clip;

    public void Construct(AudioClipLibrary clips) => _clips = clips;

    /// <summary>How many times it has clicked, for the tests.</summary>
    public int Clicks { get; private set; }

    protected override void Start()
    {
        _clip = _clips.Find(ClipName);
        _source = SceneObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        var buttons = new List<UIButton>();
        foreach (var canvas in Scene.GetModule<UISystem>().Canvases) canvas.Root.FindAll(buttons);
        foreach (var b in buttons) Add(b);
    }

    public void Add(UIButton button)
    {
        if (!_hooked.Add(button)) return;
        button.OnClick += Play;
    }

    private void Play()
    {
        Clicks++;
        _source?.PlayOneShot(_clip, Volume);
    }
}
