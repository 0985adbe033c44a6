using System.Globalization;
using System.Numerics;
using Core.Signals;
using Duskhouse.Online;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The menu's shop (content/ui/shop.yaml): one tab per category, a card per product, a question before every
/// purchase, and a message when the death points are short or the connection is gone. Offline it does not open and
/// says why. A purchase is made by the question's answer, which goes away with it, so a double click or two presses
/// in one frame buy once. The mouse clicks; the arrows, the stick or the d-pad move a highlight that Enter or the
/// pad's South presses; Esc or the pad's East steps back. The Shop key (O, the pad's right trigger) opens it while no
/// other menu screen is up.
/// </summary>
public sealed class UIShop : Component
{
    public const string PanelPath = "ui/shop.yaml";
    public const string OpenButton = "Shop";
    public const string SubmitButton = "Submit";
    public const string CancelButton = "Cancel";
    public const string OpenEvent = "shop_open";
    public const string ClickEvent = "shop_item_click";
    public const string BuyEvent = "shop_item_buy";
    public const string ContentIdParameter = "fb_content_id";

    public string ScreenId = "shop-screen";
    public string TabsId = "shop-tabs";
    public string ItemsId = "shop-items";
    public string CoinsId = "shop-coins";
    public string StatusId = "shop-status";
    public string CloseId = "shop-close";
    public string ConfirmId = "shop-confirm";
    public string ConfirmTextId = "shop-confirm-text";
    public string ConfirmIconId = "shop-confirm-icon";
    public string ConfirmYesId = "shop-confirm-yes";
    public string ConfirmNoId = "shop-confirm-no";
    public string MessageId = "shop-message";
    public string MessageTextId = "shop-message-text";
    public string MessageIconId = "shop-message-icon";
    public string MessageOkId = "shop-message-ok";
    public string TabTemplate = "shop-tab";
    public string ItemTemplate = "shop-item";
    public string CoinsIcon = "icon_coins_25";
    public Color FocusColor = new(0.55f, 0.42f, 0.18f, 1f);
    public Color ChosenTabColor = new(0.36f, 0.28f, 0.16f, 1f);

    private ProductInfoContainer _catalogue = null!;
    private ShopProvider _shop = null!;
    private ShopCatalogue _layout = null!;
    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private LocalizationService _localization = null!;
    private IEventLogger _eventLogger = null!;
    private EventBus _bus = null!;
    private ShopOnMenuStart _onMenuStart = null!;
    private InputSystem? _input;
    private UIPanel? _panel;
    private UIElement? _screen, _tabsRoot, _itemsRoot, _confirm, _message;
    private UIText? _coinsText, _status, _confirmText, _messageText;
    private UIImage? _confirmIcon, _messageIcon;
    private UIButton? _close, _confirmYes, _confirmNo, _messageOk;
    private readonly List<UIButton> _tabs = new();
    private readonly List<Color> _tabColors = new();
    private readonly List<UIShopItem> _items = new();
    private readonly UIMinigameNavigation _navigation = new();
    private UIButton? _focus;
    private Color _focusRestColor;
    private ProductInfo? _pending;
    /// <summary>The product whose card asked the question or brought the message: the highlight goes back to it.</summary>
    private string? _askedBy;
    private string? _statusKey;
    private string _statusName = "";
    private bool _dirty;

    public void Construct(ProductInfoContainer catalogue, ShopProvider shop, ShopCatalogue layout, SaveGameService saveGameService,
        CoinsManager coins, LocalizationService localization, IEventLogger eventLogger, EventBus bus, ShopOnMenuStart onMenuStart)
    {
        _onMenuStart = onMenuStart;
        _catalogue = catalogue;
        _shop = shop;
        _layout = layout;
        _saveGameService = saveGameService;
        _coins = coins;
        _localization = localization;
        _eventLogger = eventLogger;
        _bus = bus;
        // Whatever was bought (here or elsewhere) shows from the next frame on.
        bus.Subscribe<PurchaseSignal>(() => _dirty = true).AddTo(this);
        bus.Subscribe<ChangeLanguageSignal>(() => _dirty = true).AddTo(this);
        CoinsChangeHandler onCoins = _ => ShowCoins();
        coins.OnCoinsChanged += onCoins;
        Disposable.Create(() => coins.OnCoinsChanged -= onCoins).AddTo(this);
    }

    /// <summary>The shop, its question or its message is up.</summary>
    public bool IsOpen => _screen?.ActiveSelf == true || IsMessageShown;
    public bool IsShopShown => _screen?.ActiveSelf == true;
    public bool IsConfirmShown => _confirm?.ActiveSelf == true;
    public bool IsMessageShown => _message?.ActiveSelf == true;
    public string MessageText => IsMessageShown ? _messageText?.Text ?? "" : "";
    public string ConfirmText => IsConfirmShown ? _confirmText?.Text ?? "" : "";
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";
    public int CategoryIndex { get; private set; }
    public IReadOnlyList<UIButton> Tabs => _tabs;
    public IReadOnlyList<UIShopItem> Items => _items;
    public UIShopItem Item(string productId) => _items.Single(i => i.Product.Id == productId);
    /// <summary>The highlighted button, or none before the keyboard or pad moved it.</summary>
    public UIButton? Focus => _focus;

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _input = Scene.FindModule<InputSystem>();
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _screen = root.FindById(ScreenId);
        _tabsRoot = root.FindById(TabsId);
        _itemsRoot = root.FindById(ItemsId);
        _confirm = root.FindById(ConfirmId);
        _message = root.FindById(MessageId);
        _coinsText = root.TryFind(CoinsId, out UIText coins) ? coins : null;
        _status = root.TryFind(StatusId, out UIText status) ? status : null;
        _confirmText = root.TryFind(ConfirmTextId, out UIText confirmText) ? confirmText : null;
        _messageText = root.TryFind(MessageTextId, out UIText messageText) ? messageText : null;
        _confirmIcon = root.TryFind(ConfirmIconId, out UIImage confirmIcon) ? confirmIcon : null;
        _messageIcon = root.TryFind(MessageIconId, out UIImage messageIcon) ? messageIcon : null;
        _close = root.TryFind(CloseId, out UIButton close) ? close : null;
        _confirmYes = root.TryFind(ConfirmYesId, out UIButton yes) ? yes : null;
        _confirmNo = root.TryFind(ConfirmNoId, out UIButton no) ? no : null;
        _messageOk = root.TryFind(MessageOkId, out UIButton ok) ? ok : null;
        if (_close != null) _close.OnClick += Close;
        if (_confirmYes != null) _confirmYes.OnClick += () => Confirm();
        if (_confirmNo != null) _confirmNo.OnClick += CancelConfirm;
        if (_messageOk != null) _messageOk.OnClick += CloseMessage;
        if (canvas.Panel != null && Scene.GetModule<UISystem>().Panels is { } panels) _panel = panels.Get(canvas.Panel);
        if (_panel != null && _tabsRoot != null)
            for (var i = 0; i < _layout.Categories.Count; i++)
            {
                var index = i;
                var tab = _panel.InstantiateTemplate<UIButton>(TabTemplate);
                _tabsRoot.AddChild(tab);
                tab.OnClick += () => OnOpenCategory(index);
                _tabs.Add(tab);
                _tabColors.Add(tab.Color);
            }
        _screen?.SetActive(false);
        _confirm?.SetActive(false);
        _message?.SetActive(false);
        // Left the house for the shop: it opens as the menu starts.
        if (_onMenuStart.Take()) Open();
    }

    /// <summary>Opens on the first tab while online; offline it says why instead.</summary>
    public void Open()
    {
        if (_screen == null || IsShopShown) return;
        if (!_saveGameService.IsInternetReachable)
        {
            ShowMessage("message.offline_mode_store", null);
            return;
        }
        _eventLogger.LogEvent(OpenEvent);
        _statusKey = null;
        CategoryIndex = 0;
        _screen.SetActive(true);
        _navigation.Reset(_input);
        Rebuild();
    }

    public void Close()
    {
        SetFocus(null);
        _pending = null;
        _confirm?.SetActive(false);
        _message?.SetActive(false);
        _screen?.SetActive(false);
    }

    /// <summary>Esc or the pad's East: the message, then the question, then the shop itself goes away.</summary>
    private void Back()
    {
        if (IsMessageShown) CloseMessage();
        else if (IsConfirmShown) CancelConfirm();
        else Close();
    }

    public void OpenCategory(string id)
    {
        var index = _layout.Categories.FindIndex(c => c.Id == id);
        if (index >= 0) OnOpenCategory(index);
    }

    public void OnOpenCategory(int index)
    {
        if (index < 0 || index >= _layout.Categories.Count) return;
        CategoryIndex = index;
        Rebuild();
    }

    /// <summary>A card's button: asks before buying (or says what is missing); an owned skin is put on at once.</summary>
    public void OnItemClicked(UIShopItem item)
    {
        if (IsConfirmShown || IsMessageShown) return;
        _askedBy = item.Product.Id;
        _eventLogger.LogEvent(ClickEvent, new Dictionary<string, object?> { [ContentIdParameter] = item.Product.Id });
        var product = _catalogue.GetInfo(item.Product.Id) ?? item.Product;
        switch (item.Offer)
        {
            case UIShopItem.Action.Wear:
                _bus.Fire(new ActivateItemSignal { ItemId = product.Id });
                // Kept at once: a choice made just before closing the game is not lost.
                _saveGameService.SaveData();
                SetStatus("shop.now_worn", product);
                Rebuild();
                break;
            case UIShopItem.Action.Buy:
                if (_coins.Coins < product.DpCost) ShowMessage("message.need_coins", CoinsIcon);
                else if (!_saveGameService.IsInternetReachable) ShowMessage("message.offline_mode_store", null);
                else AskToBuy(product);
                break;
        }
    }

    /// <summary>The question's yes: buys the product asked about, once. False, and nothing bought, when there is no question up or the purchase is refused.</summary>
    public bool Confirm()
    {
        if (_pending is not { } product || !IsConfirmShown) return false;
        _pending = null;
        _confirm?.SetActive(false);
        var result = _shop.TryPurchaseItemDP(product.Id);
        switch (result)
        {
            case PurchaseResult.Bought:
                _eventLogger.LogEvent(BuyEvent, new Dictionary<string, object?> { [ContentIdParameter] = product.Id });
                SetStatus("shop.bought", product);
                break;
            case PurchaseResult.NeedCoins:
                ShowMessage("message.need_coins", CoinsIcon);
                break;
            case PurchaseResult.Offline:
                ShowMessage("message.offline_mode_store", null);
                break;
        }
        Rebuild();
        return result == PurchaseResult.Bought;
    }

    public void CancelConfirm()
    {
        _pending = null;
        _confirm?.SetActive(false);
        Refocus();
    }

    public void CloseMessage()
    {
        _message?.SetActive(false);
        Refocus();
    }

    private void AskToBuy(ProductInfo product)
    {
        _pending = product;
        if (_confirmText != null)
            _confirmText.Text = _localization.Format("shop.confirm",
                ("<NAME>", _localization.Localize(product.DefaultTitle)), ("<DP>", Number(product.DpCost)));
        if (_confirmIcon != null) _confirmIcon.Sprite = product.Image;
        _confirm?.SetActive(true);
        Refocus();
    }

    private void ShowMessage(string key, string? icon)
    {
        if (_messageText != null) _messageText.Text = _localization.Localize(key);
        if (_messageIcon != null)
        {
            _messageIcon.SetActive(icon != null);
            _messageIcon.Sprite = icon ?? "";
        }
        _message?.SetActive(true);
        Refocus();
    }

    private void SetStatus(string key, ProductInfo product)
    {
        _statusKey = key;
        _statusName = product.DefaultTitle;
    }

    private void ShowCoins()
    {
        if (_coinsText != null) _coinsText.Text = _localization.Format("shop.balance", ("<DP>", Number(_coins.Coins)));
    }

    /// <summary>Lays out the chosen tab's cards as the catalogue and the profile have them now.</summary>
    public void Rebuild()
    {
        _dirty = false;
        ShowCoins();
        if (_status != null)
        {
            var online = _saveGameService.IsInternetReachable;
            var text = !online ? _localization.Localize("shop.offline")
                : _statusKey != null ? _localization.Format(_statusKey, ("<NAME>", _localization.Localize(_statusName))) : "";
            _status.SetActive(text.Length > 0);
            _status.Text = text;
        }
        for (var i = 0; i < _tabs.Count; i++)
            if (_tabs[i].TryFind("label", out UIText label)) label.Text = _localization.Localize(_layout.Categories[i].Title);
        if (_panel == null || _itemsRoot == null || _layout.Categories.Count == 0) return;
        // The highlight keeps its product (or its place) through the rebuild.
        var focusProduct = _focus != null && (_focus == _confirmYes || _focus == _confirmNo || _focus == _messageOk)
            ? _askedBy
            : _items.Find(i => i.Button == _focus)?.Product.Id;
        var focusTab = _focus != null ? _tabs.IndexOf(_focus) : -1;
        var hadFocus = _focus != null;
        var focusWasClose = _focus != null && _focus == _close;
        SetFocus(null);
        _items.Clear();
        _itemsRoot.ClearChildren();
        foreach (var product in _layout.Categories[CategoryIndex].Collect(_catalogue, _saveGameService))
        {
            var view = _panel.InstantiateTemplate<UIImage>(ItemTemplate);
            _itemsRoot.AddChild(view);
            var item = new UIShopItem(view, product);
            item.Show(_catalogue, _saveGameService, _localization);
            if (item.Button != null) item.Button.OnClick += () => OnItemClicked(item);
            _items.Add(item);
        }
        for (var i = 0; i < _tabs.Count; i++) _tabs[i].Color = i == CategoryIndex ? ChosenTabColor : _tabColors[i];
        if (!hadFocus) return;
        UIButton? again = focusTab >= 0 ? _tabs[focusTab]
            : focusWasClose ? _close
            : _items.Find(i => i.Product.Id == focusProduct && i.Button is { ActiveSelf: true })?.Button;
        SetFocus(again ?? Focusable().FirstOrDefault(b => b.IsInteractable()));
    }

    protected override void Update()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_dirty && IsShopShown) Rebuild();
        if (_input == null) return;
        if (!IsOpen)
        {
            if (Pressed(OpenButton) && MenuIsIdle()) Open();
            return;
        }
        if (Pressed(CancelButton))
        {
            Back();
            return;
        }
        _navigation.Sample(_input);
        if (_navigation.PressedX != 0 || _navigation.PressedY != 0) MoveFocus(_navigation.PressedX, _navigation.PressedY);
        else if (_focus != null && Pressed(SubmitButton)) _focus.Click();
    }

    /// <summary>No other screen of the menu is up: not the language choice, the options, the rate prompt, nor the loading.</summary>
    private bool MenuIsIdle()
    {
        if (Scene.FindComponent<UIMainMenu>() is { } menu && !menu.IsIdle) return false;
        return Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true };
    }

    /// <summary>The buttons the keys move among now: the message's, the question's, or the shop's.</summary>
    private IEnumerable<UIButton> Focusable()
    {
        if (IsMessageShown)
        {
            if (_messageOk != null) yield return _messageOk;
            yield break;
        }
        if (IsConfirmShown)
        {
            if (_confirmYes != null) yield return _confirmYes;
            if (_confirmNo != null) yield return _confirmNo;
            yield break;
        }
        foreach (var t in _tabs) yield return t;
        foreach (var i in _items)
            if (i.Button is { ActiveSelf: true } b) yield return b;
        if (_close != null) yield return _close;
    }

    /// <summary>After a question or a message came or went, the highlight (when the keys use one) moves into what is on top.</summary>
    private void Refocus()
    {
        if (_focus == null) return;
        SetFocus(null);
        var asker = IsConfirmShown || IsMessageShown ? null : _items.Find(i => i.Product.Id == _askedBy)?.Button;
        SetFocus(asker is { } b && b.IsInteractable() ? asker : Focusable().FirstOrDefault(b => b.IsInteractable()));
    }

    /// <summary>
    /// Moves the highlight to the nearest button that way on screen (x right, y up); the first move lands on the
    /// first button there is.
    /// </summary>
    public void MoveFocus(int dx, int dy)
    {
        var buttons = Focusable().Where(b => b.IsInteractable()).ToList();
        if (buttons.Count == 0) return;
        if (_focus == null || !buttons.Contains(_focus))
        {
            SetFocus(buttons[0]);
            return;
        }
        if (ScreenDirection.Nearest(_focus, buttons, dx, dy) is { } best) SetFocus(best);
    }

    private void SetFocus(UIButton? button)
    {
        if (_focus != null) _focus.Color = _focusRestColor;
        _focus = button;
        if (_focus == null) return;
        _focusRestColor = _focus.Color;
        _focus.Color = FocusColor;
    }

    private bool Pressed(string button) => _input!.HasButton(button) && _input.GetButtonDown(button);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
