using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The notification dialog: a message, pictures, and yes and no buttons (or one button when there is no answer to
/// choose). A button, Enter or the pad's confirm (yes), Esc or the pad's back (no, or the single button) runs its
/// handler and then closes the dialog through its manager.
/// </summary>
public sealed class UINotifyScreen
{
    public string RootId = "hud-notify";
    public string MessageId = "hud-notify-message";
    public string YesId = "hud-notify-yes";
    public string NoId = "hud-notify-no";
    public string OkId = "hud-notify-ok";
    public string YesLabelId = "hud-notify-yes-label";
    public string NoLabelId = "hud-notify-no-label";
    public string OkLabelId = "hud-notify-ok-label";
    public string PicturesId = "hud-notify-pictures";
    public float PictureSize = 120f;
    public string YesButton = "Submit";
    public string NoButton = "Cancel";

    private UIElement? _root, _pictures;
    private UIText? _message, _yesLabel, _noLabel, _okLabel;
    private UIButton? _yes, _no, _ok;
    private INotifyScreenManager? _manager;
    private int _shownFrame = -1;

    public NotifyPanelData? Data { get; private set; }
    public bool IsShown => Data != null;
    /// <summary>Whether the dialog offers a choice (yes and no) rather than one button.</summary>
    public bool HasChoice => Data?.NoClick != null;

    public void Bind(UIElement root)
    {
        _root = root.FindById(RootId);
        _pictures = root.FindById(PicturesId);
        _message = root.TryFind(MessageId, out UIText m) ? m : null;
        _yesLabel = root.TryFind(YesLabelId, out UIText yl) ? yl : null;
        _noLabel = root.TryFind(NoLabelId, out UIText nl) ? nl : null;
        _okLabel = root.TryFind(OkLabelId, out UIText ol) ? ol : null;
        _yes = root.TryFind(YesId, out UIButton y) ? y : null;
        _no = root.TryFind(NoId, out UIButton n) ? n : null;
        _ok = root.TryFind(OkId, out UIButton o) ? o : null;
        if (_yes != null) _yes.OnClick += Yes;
        if (_ok != null) _ok.OnClick += Yes;
        if (_no != null) _no.OnClick += No;
        _root?.SetActive(false);
    }

    /// <summary>Shows <paramref name="data"/>, replacing what was shown; <paramref name="manager"/> closes it.</summary>
    public void Setup(INotifyScreenManager? manager, NotifyPanelData data, int frame = -1)
    {
        _manager = manager;
        Data = data;
        _shownFrame = frame;
        if (_message != null) _message.Text = data.Message;
        var choice = data.NoClick != null;
        _yes?.SetActive(choice);
        _no?.SetActive(choice);
        _ok?.SetActive(!choice);
        if (_yesLabel != null) _yesLabel.Text = data.MessageYes;
        if (_noLabel != null) _noLabel.Text = data.MessageNo;
        if (_okLabel != null) _okLabel.Text = data.MessageYes;
        if (_pictures != null)
        {
            _pictures.ClearChildren();
            foreach (var sprite in data.ViewSprites)
                _pictures.AddChild(new UIImage { Sprite = sprite, SizeDelta = new System.Numerics.Vector2(PictureSize), PreserveAspect = true });
        }
        _root?.SetActive(true);
    }

    public void Hide()
    {
        Data = null;
        _root?.SetActive(false);
    }

    public void Yes() => Answer(Data?.YesClick);

    /// <summary>The no button; with one button only, the back key answers as that button.</summary>
    public void No() => Answer(HasChoice ? Data!.NoClick : Data?.YesClick);

    private void Answer(Action? handler)
    {
        var shown = Data;
        if (shown == null) return;
        var manager = _manager;
        handler?.Invoke();
        // The handler may have shown another dialog in this one's place: that one stays.
        if (!ReferenceEquals(Data, shown)) return;
        if (manager != null) manager.HideNotify();
        else Hide();
    }

    /// <summary>The keys: confirm answers yes, back answers no. The press that opened the dialog does not answer it.</summary>
    public void Tick(InputSystem? input, int frame)
    {
        if (Data == null || input == null || frame == _shownFrame) return;
        if (input.HasButton(YesButton) && input.GetButtonDown(YesButton)) Yes();
        else if (input.HasButton(NoButton) && input.GetButtonDown(NoButton)) No();
    }
}
