using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The HUD's dialog box: a message typed out letter by letter, then a mark that says a click goes on. Lore notes and
/// the tutorial speak through it. A click on the box, or Enter, Esc or the pad's confirm and back buttons, runs the
/// click handler.
/// </summary>
public sealed class UIHelperPanel : Component
{
    public string PanelId = "helper-panel";
    public string TextId = "helper-text";
    public string MarkId = "helper-mark";
    public string FingerId = "helper-finger";
    /// <summary>Seconds the finger takes to shrink into place and to move there.</summary>
    public float FingerDuration = 0.4f;
    public float FingerStartScale = 1.3f;
    /// <summary>Seconds each character takes to appear.</summary>
    public float CharacterDuration = 0.02f;
    public string[] CloseButtons = { "Submit", "Cancel" };

    private UIElement? _panel, _mark, _finger, _root;
    private Vector2 _fingerFrom, _fingerTo;
    private float _fingerTime;
    private bool _fingerLooped;
    private int _typedShown = -1;
    private UIText? _text;
    private InputSystem? _input;
    private string _message = "";
    private Action? _onClick;
    private float _typed;
    private int _shownFrame = -1;

    public bool IsShown { get; private set; }
    public string Message => _message;
    /// <summary>The part of the message typed so far.</summary>
    public string ShownText => _text?.Text ?? _message[..Math.Min(_message.Length, (int)_typed)];
    public bool IsTyped => _typed >= _message.Length;

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsShown && _onClick != null, Click));
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _panel = root.FindById(PanelId);
        _text = root.TryFind(TextId, out UIText t) ? t : null;
        _mark = root.FindById(MarkId);
        _finger = root.FindById(FingerId);
        _root = root;
        _finger?.SetActive(IsFingerShown);
        if (_panel is UIButton button) button.OnClick += Click;
        _panel?.SetActive(IsShown);
    }

    /// <summary>Shows the box and types <paramref name="message"/>; <paramref name="onClick"/> runs on a click once given.</summary>
    public void Show(string message, Action? onClick)
    {
        _message = message ?? "";
        _onClick = onClick;
        _typed = 0;
        IsShown = true;
        _shownFrame = Scene.Time.FrameCount;
        _panel?.SetActive(true);
        _mark?.SetActive(false);
        _typedShown = 0;
        if (_text != null) _text.Text = "";
    }

    public bool IsFingerShown { get; private set; }
    /// <summary>Where the finger points, from the screen's middle in canvas units (y up).</summary>
    public Vector2 FingerPosition { get; private set; }
    public float FingerScale { get; private set; } = 1f;

    /// <summary>The finger grows in and moves onto <paramref name="target"/>.</summary>
    public void ShowFinger(UIElement target) => ShowFinger(CentreOf(target));

    /// <summary>The finger grows in and moves onto a point given from the screen's middle.</summary>
    public void ShowFinger(Vector2 position)
    {
        _fingerFrom = IsFingerShown ? FingerPosition : position;
        _fingerTo = position;
        StartFinger(looped: false);
    }

    /// <summary>The finger moves from one element to the other again and again (a drag to show).</summary>
    public void ShowLoopedFinger(UIElement from, UIElement to) => ShowLoopedFinger(CentreOf(from), CentreOf(to));

    public void ShowLoopedFinger(Vector2 from, Vector2 to)
    {
        _fingerFrom = from;
        _fingerTo = to;
        StartFinger(looped: true);
    }

    public void HideFinger()
    {
        IsFingerShown = false;
        _finger?.SetActive(false);
    }

    private void StartFinger(bool looped)
    {
        _fingerLooped = looped;
        _fingerTime = 0f;
        IsFingerShown = true;
        _finger?.SetActive(true);
        TickFinger(0f);
    }

    private Vector2 CentreOf(UIElement e) => _root != null ? e.Rect.Center - _root.Rect.Center : e.AnchoredPosition;

    private void TickFinger(float dt)
    {
        _fingerTime += dt;
        var d = MathF.Max(1e-4f, FingerDuration);
        if (_fingerLooped)
        {
            // Each pass takes twice the finger's time, and starts again from the first point.
            var pass = (_fingerTime % (2f * d)) / (2f * d);
            FingerPosition = Vector2.Lerp(_fingerFrom, _fingerTo, pass);
            FingerScale = 1f;
        }
        else
        {
            var t = MathF.Min(1f, _fingerTime / d);
            FingerScale = FingerStartScale + (1f - FingerStartScale) * t;
            FingerPosition = Vector2.Lerp(_fingerFrom, _fingerTo, 1f - (1f - t) * (1f - t));
        }
        if (_finger == null) return;
        _finger.AnchoredPosition = FingerPosition;
        _finger.LocalScale = new Vector2(FingerScale);
    }

    public void Hide()
    {
        IsShown = false;
        _panel?.SetActive(false);
    }

    public void Click()
    {
        if (IsShown) _onClick?.Invoke();
    }

    protected override void Update()
    {
        if (IsFingerShown) TickFinger(Scene.Time.UnscaledDeltaTime);
        if (!IsShown) return;
        if (!IsTyped)
        {
            _typed = CharacterDuration > 0 ? _typed + Scene.Time.UnscaledDeltaTime / CharacterDuration : _message.Length;
            // A new text only when another letter is due.
            var shown = Math.Min(_message.Length, (int)_typed);
            if (_text != null && shown != _typedShown) _text.Text = _message[..shown];
            _typedShown = shown;
            if (IsTyped && _onClick != null) _mark?.SetActive(true);
        }
        // The press that opened the box (reading a note) does not close it in the same frame.
        if (_input == null || Scene.Time.FrameCount == _shownFrame) return;
        foreach (var name in CloseButtons)
            if (_input.HasButton(name) && _input.GetButtonDown(name))
            {
                Click();
                return;
            }
    }
}
