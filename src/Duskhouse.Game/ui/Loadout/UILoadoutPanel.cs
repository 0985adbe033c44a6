using System.Globalization;
using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Player;
using Duskhouse.Progression;
using LevelGraph;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The menu's loadout screen (content/ui/loadout.yaml): the owned kinds on the left, the packed slots on the right,
/// the slots used out of those the inventory skill gives. The mouse clicks entries; the arrows, the stick or the
/// d-pad move a highlight that Enter or the pad's South presses; Esc or the pad's East closes. The menu's Inventory
/// key (Tab, I, the pad's North) opens it while no other menu screen is up.
/// </summary>
public sealed class UILoadoutPanel : Component
{
    public const string PanelPath = "ui/loadout.yaml";
    public const string OpenButton = "Inventory";
    public const string SubmitButton = "Submit";
    public const string CancelButton = "Cancel";

    public string ScreenId = "loadout-screen";
    public string OwnedListId = "loadout-owned";
    public string OwnedEmptyId = "loadout-owned-empty";
    public string TakenListId = "loadout-taken";
    public string SlotsTextId = "loadout-slots";
    public string ClearButtonId = "loadout-clear";
    public string CloseButtonId = "loadout-close";
    public string OwnedTemplate = "loadout-owned-item";
    public string TakenTemplate = "loadout-taken-slot";
    public string FreeTemplate = "loadout-free-slot";
    public Color FocusColor = new(0.55f, 0.42f, 0.18f, 1f);

    private PlayerInventoryProvider _provider = null!;
    private SaveGameService _saveGameService = null!;
    private ContentLibrary _library = null!;
    private LocalizationService _localization = null!;
    private InputSystem? _input;
    private UIPanel? _panel;
    private UIElement? _screen, _ownedList, _ownedEmpty, _takenList;
    private UIText? _slotsText;
    private UIButton? _clearButton, _closeButton;
    private readonly UIMinigameNavigation _navigation = new();
    private readonly List<UIInventoryChooseItem> _owned = new();
    private readonly List<UIInventoryChooseItem> _taken = new();
    private readonly List<UIButton> _focusable = new();
    private UIButton? _focus;
    private Color _focusRestColor;

    public void Construct(PlayerInventoryProvider provider, SaveGameService saveGameService, ContentLibrary library,
        LocalizationService localization)
    {
        _provider = provider;
        _saveGameService = saveGameService;
        _library = library;
        _localization = localization;
        Action onChanged = OnLoadoutChanged;
        ChangeDataHandler onData = (_, _) => OnLoadoutChanged();
        provider.OnChanged += onChanged;
        saveGameService.OnDataChanged += onData;
        Disposable.Create(() =>
        {
            provider.OnChanged -= onChanged;
            saveGameService.OnDataChanged -= onData;
        }).AddTo(this);
    }

    public bool IsOpen => _screen?.ActiveSelf == true;

    public IReadOnlyList<UIInventoryChooseItem> OwnedItems => _owned;

    public IReadOnlyList<UIInventoryChooseItem> TakenSlots => _taken;

    /// <summary>The highlighted button, or none before the keyboard or pad moved it.</summary>
    public UIButton? Focus => _focus;

    /// <summary>The rules over the packed counts, with the slots the saved inventory skill gives.</summary>
    public LoadoutPacking Packing => new(_provider, LoadoutSize());

    /// <summary>The grid size the player's pawn gets from the saved inventory skill.</summary>
    public int LoadoutSize() =>
        _library.GetTemplate(PlayerTemplate.TemplateId).GetComponent<PlayerInventoryLoader>()?.SizeFor(_saveGameService) ?? 0;

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _input = Scene.FindModule<InputSystem>();
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _screen = root.FindById(ScreenId);
        _ownedList = root.FindById(OwnedListId);
        _ownedEmpty = root.FindById(OwnedEmptyId);
        _takenList = root.FindById(TakenListId);
        _slotsText = root.TryFind(SlotsTextId, out UIText slots) ? slots : null;
        _clearButton = root.TryFind(ClearButtonId, out UIButton clear) ? clear : null;
        _closeButton = root.TryFind(CloseButtonId, out UIButton close) ? close : null;
        if (_clearButton != null) _clearButton.OnClick += Clear;
        if (_closeButton != null) _closeButton.OnClick += Close;
        if (canvas.Panel != null && Scene.GetModule<UISystem>().Panels is { } panels) _panel = panels.Get(canvas.Panel);
        _screen?.SetActive(false);
    }

    public void Open()
    {
        if (_screen == null || IsOpen) return;
        // What the profile owns may have changed since the loadout was read (a purchase, a game).
        _provider.LoadData();
        _screen.SetActive(true);
        _navigation.Reset(_input);
        Rebuild();
    }

    public void Close()
    {
        SetFocus(null);
        _screen?.SetActive(false);
    }

    /// <summary>An entry's click: an owned kind packs one unit, a packed slot puts one back.</summary>
    public void ToggleInventoryItem(bool isInventory, ObjectInfo info)
    {
        var packing = Packing;
        if (isInventory) packing.ReturnOne(info);
        else packing.TakeOne(info);
        Rebuild();
    }

    public void Clear()
    {
        Packing.Clear();
        Rebuild();
    }

    private void OnLoadoutChanged()
    {
        if (IsOpen) Rebuild();
    }

    private void Rebuild()
    {
        if (_panel == null) return;
        // The highlight follows its entry through the rebuild: the same kind in the same list, else its place.
        var focusKind = Entry(_focus);
        var focusPlace = _focus != null ? _focusable.IndexOf(_focus) : -1;
        var hadFocus = _focus != null;
        SetFocus(null);

        var packing = Packing;
        _owned.Clear();
        _taken.Clear();
        _ownedList?.ClearChildren();
        _takenList?.ClearChildren();
        foreach (var info in packing.Owned())
        {
            var button = _panel.InstantiateTemplate<UIButton>(OwnedTemplate);
            _ownedList?.AddChild(button);
            var entry = new UIInventoryChooseItem(button, this, info, _provider.GetCount(info) - _provider.GetInventoryCount(info), false);
            button.Interactable = packing.CanTakeOne(info);
            _owned.Add(entry);
        }
        _ownedEmpty?.SetActive(_owned.Count == 0);
        var slots = packing.TakenSlots();
        foreach (var (info, units) in slots)
        {
            var button = _panel.InstantiateTemplate<UIButton>(TakenTemplate);
            _takenList?.AddChild(button);
            _taken.Add(new UIInventoryChooseItem(button, this, info, units, true));
        }
        for (var i = slots.Count; i < packing.TotalSlots; i++) _takenList?.AddChild(_panel.InstantiateTemplate(FreeTemplate));
        if (_slotsText != null)
            _slotsText.Text = _localization.Format("loadout.slots", ("<N>", Number(packing.UsedSlots)), ("<MAX>", Number(packing.TotalSlots)));
        if (_clearButton != null) _clearButton.Interactable = slots.Count > 0;

        _focusable.Clear();
        foreach (var e in _owned) _focusable.Add(e.Button);
        foreach (var e in _taken) _focusable.Add(e.Button);
        if (_clearButton != null) _focusable.Add(_clearButton);
        if (_closeButton != null) _focusable.Add(_closeButton);
        if (!hadFocus) return;
        var again = focusKind is var (kind, inventory)
            ? (inventory ? _taken : _owned).FindLast(e => e.Item == kind)?.Button
            : null;
        SetFocus(again ?? (focusPlace >= 0 && _focusable.Count > 0 ? _focusable[Math.Min(focusPlace, _focusable.Count - 1)] : null));
    }

    private (ObjectInfo, bool)? Entry(UIButton? button)
    {
        if (button == null) return null;
        foreach (var e in _owned)
            if (e.Button == button) return (e.Item, false);
        foreach (var e in _taken)
            if (e.Button == button) return (e.Item, true);
        return null;
    }

    protected override void Update()
    {
        // Looked up here: a scene may be given its input after this component started.
        _input ??= Scene.FindModule<InputSystem>();
        if (_input == null) return;
        if (!IsOpen)
        {
            if (Pressed(OpenButton) && MenuIsIdle()) Open();
            return;
        }
        if (Pressed(CancelButton))
        {
            Close();
            return;
        }
        _navigation.Sample(_input);
        if (_navigation.PressedX != 0 || _navigation.PressedY != 0) MoveFocus(_navigation.PressedX, _navigation.PressedY);
        if (_focus != null && Pressed(SubmitButton)) _focus.Click();
    }

    /// <summary>No other screen of the menu is up: not the language choice, the options, the rate prompt, nor the loading.</summary>
    private bool MenuIsIdle()
    {
        if (Scene.FindComponent<UIMainMenu>() is { } menu && !menu.IsIdle) return false;
        return Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true };
    }

    /// <summary>
    /// Moves the highlight to the nearest button that way on screen (x right, y up); the first move lands on the
    /// first owned kind, or on the first button there is.
    /// </summary>
    public void MoveFocus(int dx, int dy)
    {
        if (_focusable.Count == 0) return;
        if (_focus == null)
        {
            SetFocus(_focusable.Find(b => b.IsInteractable()) ?? _focusable[0]);
            return;
        }
        if (ScreenDirection.Nearest(_focus, _focusable, dx, dy) is { } best) SetFocus(best);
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
