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
    /// <summary>Seconds each character takes to appear.</summary>
    public float CharacterDuration = 0.02f;
    public string[] CloseButtons = { "Submit", "Cancel" };

    private UIElement? _panel, _mark;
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
        if (_text != null) _text.Text = "";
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
        if (!IsShown) return;
        if (!IsTyped)
        {
            _typed = CharacterDuration > 0 ? _typed + Scene.Time.UnscaledDeltaTime / CharacterDuration : _message.Length;
            if (_text != null) _text.Text = _message[..Math.Min(_message.Length, (int)_typed)];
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
