using System.Globalization;
using Core.Signals;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Storage;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>
/// The menu's language screen. On a first start (no chosen language yet) it opens by itself; otherwise the options
/// screen's language button opens it. Choosing a language switches the game to it, remembers it and closes.
/// The screen is the element <see cref="ScreenId"/> of the canvas on this object (or <see cref="View"/>), with one
/// button per language made from the panel template <see cref="ItemTemplate"/> under <see cref="ListId"/>.
/// </summary>
public sealed class UIChooseLanguage : Component
{
    public const string LanguageParam = PreferenceKeys.Language;

    public UICanvas? View;
    public string ScreenId = "language-screen";
    public string ListId = "language-list";
    public string ItemTemplate = "language-item";

    private LanguageInfoProvider _languages = null!;
    private LocalizationService _localization = null!;
    private PreferencesStore _preferences = null!;
    private readonly List<UIChooseLanguageItem> _items = new();
    private UIElement? _screen;
    private UIElement? _list;

    public bool IsOpen { get; private set; }

    public IReadOnlyList<UIChooseLanguageItem> Items => _items;

    public void Construct(EventBus bus, LanguageInfoProvider languages, LocalizationService localization, PreferencesStore preferences)
    {
        _languages = languages;
        _localization = localization;
        _preferences = preferences;
        bus.Subscribe<RequestChooseLanguageSignal>(Open).AddTo(this);

        var chosen = preferences.HasKey(LanguageParam);
        var wanted = chosen ? preferences.GetString(LanguageParam) : DeviceLanguage() ?? languages.DefaultCulture;
        if (!string.Equals(wanted, localization.CurrentLanguage, StringComparison.OrdinalIgnoreCase) && !localization.SetLanguage(wanted))
            localization.SetLanguage(languages.DefaultCulture);
        // The first start asks for a language.
        if (!chosen) Open();
    }

    /// <summary>The device's language when the game has it, else none.</summary>
    private string? DeviceLanguage() => _localization.MapCulture(CultureInfo.CurrentUICulture);

    public void Open()
    {
        IsOpen = true;
        Fill();
        _screen?.SetActive(true);
    }

    public void Close()
    {
        IsOpen = false;
        _screen?.SetActive(false);
    }

    /// <summary>Switches to the language, remembers it and closes the screen.</summary>
    public void Choose(LanguageInfoProvider.Item language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (_localization.SetLanguage(language.Code))
        {
            _preferences.SetString(LanguageParam, language.Code);
            _preferences.Save();
        }
        Close();
    }

    protected override void Start()
    {
        var canvas = View ?? GetComponent<UICanvas>();
        if (canvas == null) return;
        _screen = canvas.Root.FindById(ScreenId);
        _list = canvas.Root.FindById(ListId);
        if (IsOpen) Open();
        else _screen?.SetActive(false);
    }

    // One item per language, in the list's order, made once.
    private void Fill()
    {
        if (_list == null || _items.Count > 0) return;
        var canvas = _list.Canvas!;
        var panels = Scene.GetModule<UISystem>().Panels;
        if (panels == null || canvas.Panel == null) return;
        var panel = panels.Get(canvas.Panel);
        foreach (var language in _languages.Items)
        {
            var button = panel.InstantiateTemplate<UIButton>(ItemTemplate);
            _list.AddChild(button);
            var item = new UIChooseLanguageItem(button, language);
            button.OnClick += () => Choose(item.Language);
            _items.Add(item);
        }
    }
}
