using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>What a reward of the menu gave (its picture and what it was), shown until the player puts it away.</summary>
public sealed class UIRewardObtainedPanel : Component
{
    public string ScreenId = "obtained-screen";
    public string IconId = "obtained-icon";
    public string TextId = "obtained-text";
    public string OkId = "obtained-ok";

    private UIRewardsNavigation _navigation = null!;
    private UIElement? _screen;
    private UIImage? _icon;
    private UIText? _text;

    public void Construct(UIRewardsNavigation navigation) => _navigation = navigation;

    public bool IsOpen => _screen?.ActiveSelf == true;
    public string ShownText => _text?.Text ?? "";

    protected override void Awake()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        _screen = canvas.Root.FindById(ScreenId);
        _icon = canvas.TryFind(IconId, out UIImage icon) ? icon : null;
        _text = canvas.TryFind(TextId, out UIText text) ? text : null;
        _screen?.SetActive(false);
    }

    protected override void Start()
    {
        // Registered last, so it lies on top of the screen that paid the reward.
        if (_screen != null && GetComponent<UICanvas>()!.TryFind(OkId, out UIButton ok))
        {
            ok.OnClick += Close;
            _navigation.Register(_screen, Close, ok);
        }
    }

    public void Show(string? icon, string text)
    {
        if (_icon != null)
        {
            _icon.Sprite = icon;
            _icon.SetActive(icon != null);
        }
        if (_text != null) _text.Text = text;
        _screen?.SetActive(true);
    }

    public void Close() => _screen?.SetActive(false);
}
