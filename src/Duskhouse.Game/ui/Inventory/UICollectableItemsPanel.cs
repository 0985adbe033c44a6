using System.Globalization;
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// The menu's collection screen: every collectable kind, greyed until the profile owns one, and the owned count in
/// the title. Choosing an owned kind shows its model turning slowly. The mouse clicks; keys and the pad move a
/// selection (the walking axes, the d-pad), open it with Submit and leave with Cancel.
/// </summary>
public sealed class UICollectableItemsPanel : Component
{
    public const string PanelPath = "ui/collection.yaml";
    public const string GroupId = "group.collectables";
    public const string TitleKey = "label.collected_items";
    public const string EntryTemplate = "collection-item";
    public const int Columns = 5;

    /// <summary>Degrees per second the presented model turns about the up axis.</summary>
    public float RotationSpeed = 30f;
    public Color DisabledColor = new(0.25f, 0.25f, 0.28f, 0.8f);
    /// <summary>Closed, only the button shows, under the menu's own screens; open, the screen covers the menu.</summary>
    public int ClosedSortOrder = -1;
    public int OpenSortOrder = 1;

    private readonly List<UICollectableItemsPanelItem> _items = new();
    private readonly UIMinigameNavigation _navigation = new();
    private ObjectInfoGroup? _itemsGroup;
    private SaveGameService? _saveGameService;
    private UIPreviewItem? _previewObject;
    private UIElement? _screen, _itemPanel, _previewPanel, _selection;
    private UIText? _titleText, _previewNameText;
    private UIPanel? _templates;
    private UICanvas? _canvas;
    private InputSystem? _input;
    private int _selected;

    public void Construct(SaveGameService saveGameService, ContentLibrary library)
    {
        _saveGameService = saveGameService;
        _itemsGroup = library.GetAsset<ObjectInfoGroup>(GroupId);
    }

    public bool IsOpen => _screen is { ActiveSelf: true };
    public IReadOnlyList<UICollectableItemsPanelItem> Items => _items;
    public string Title => _titleText?.Text ?? "";
    public bool IsPreviewShown => _previewPanel is { ActiveSelf: true };
    public string PreviewName => _previewNameText?.Text ?? "";
    public UIPreviewItem? Preview => _previewObject;
    public int Selected => _selected;

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _input = Scene.FindModule<InputSystem>();
        _previewObject = GetComponent<UIPreviewItem>();
        var canvas = _canvas = GetComponent<UICanvas>();
        if (canvas?.Root is not { } root) return;
        canvas.SortOrder = ClosedSortOrder;
        _screen = root.FindById("collection-screen");
        _itemPanel = root.FindById("collection-items");
        _titleText = root.FindById("collection-title") as UIText;
        _previewPanel = root.FindById("collection-preview");
        _previewNameText = root.FindById("collection-preview-name") as UIText;
        _selection = root.FindById("collection-selection");
        if (_previewObject != null) _previewObject.ViewRect = root.FindById("collection-preview-view");
        if (canvas.Panel != null) _templates = Scene.GetModule<UISystem>().Panels?.Get(canvas.Panel);
        if (root.TryFind("collection-close", out UIButton close)) close.OnClick += Close;
        _screen?.SetActive(false);
        _previewPanel?.SetActive(false);
    }

    public void Open()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_canvas != null) _canvas.SortOrder = OpenSortOrder;
        _screen?.SetActive(true);
        _navigation.Reset(_input);
        UpdateList();
    }

    public void Close()
    {
        _previewObject?.Hide();
        _previewPanel?.SetActive(false);
        _screen?.SetActive(false);
        if (_canvas != null) _canvas.SortOrder = ClosedSortOrder;
    }

    /// <summary>Makes the entries once, then marks each as owned or not and counts the owned ones in the title.</summary>
    public void UpdateList()
    {
        var kinds = _itemsGroup?.Infos ?? Array.Empty<ObjectInfo>();
        if (_items.Count == 0 && _itemPanel != null && _templates != null)
        {
            for (var i = 0; i < kinds.Length; i++)
            {
                var button = _templates.InstantiateTemplate<UIButton>(EntryTemplate);
                _itemPanel.AddChild(button);
                _items.Add(new UICollectableItemsPanelItem(button, DisabledColor));
            }
        }
        var owned = 0;
        for (var i = 0; i < _items.Count && i < kinds.Length; i++)
        {
            var has = Owned(kinds[i]);
            if (has) owned++;
            _items[i].Setup(this, i, kinds[i], has);
        }
        if (_titleText != null)
            _titleText.Text = TitleKey.Localize().Replace("<NUM>", owned.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private bool Owned(ObjectInfo info) => _saveGameService != null && _saveGameService.GetValue(info.SaveKey) > 0;

    /// <summary>Shows the kind's model and name when it is owned; otherwise only the last one goes away.</summary>
    public void OpenPreview(int index)
    {
        _previewObject?.Hide();
        _previewPanel?.SetActive(false);
        var kinds = _itemsGroup?.Infos;
        if (kinds == null || (uint)index >= (uint)kinds.Length || !Owned(kinds[index])) return;
        _selected = index;
        _previewObject?.View(kinds[index]);
        _previewPanel?.SetActive(true);
        if (_previewNameText != null) _previewNameText.Text = kinds[index].ViewName;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        _previewObject?.Rotate(new Vector2(-RotationSpeed, 0));
        // The menu's input may come after this screen started.
        _input ??= Scene.FindModule<InputSystem>();
        if (_input == null || _items.Count == 0) return;
        _navigation.Sample(_input);
        if (UIMinigameNavigation.Down(_input, UIMinigameNavigation.CancelButton)) Close();
        else if (UIMinigameNavigation.Down(_input, "Submit") || UIMinigameNavigation.Down(_input, UIMinigameNavigation.PressButton)) OpenPreview(_selected);
        else if (_navigation.PressedX != 0 || _navigation.PressedY != 0)
            _selected = Math.Clamp(_selected + _navigation.PressedX - _navigation.PressedY * Columns, 0, _items.Count - 1);
        if (_selection != null && _selected < _items.Count)
        {
            // The selection ring sits over the chosen entry, in the same frame as the entries.
            var entry = _items[_selected].Button;
            _selection.SetParent(entry);
            _selection.SetAsFirstSibling();
            _selection.SetActive(true);
        }
    }
}
