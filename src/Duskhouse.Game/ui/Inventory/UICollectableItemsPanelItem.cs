/*
 * Ties one button of the collection screen to a kind: the constructor looks up the icon and name
 * elements once, then Setup repaints them and stores the panel and index that a later click hands
 * to OpenPreview.
 */
using Duskhouse.Platform;
using Duskhouse.Platform.UI;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>One kind on the collection screen: its icon (greyed until owned) and, once owned, its name.</summary>
public sealed class UICollectableItemsPanelItem
{
    private readonly UIButton _button;
    private readonly UIImage _iconImage;
    private readonly UIText _nameText;
    private readonly Color _disabledColor;
    private UICollectableItemsPanel? _panel;
    private int _index;

    public UICollectableItemsPanelItem(UIButton button, Color disabledColor)
    {
        _button = button;
        _disabledColor = disabledColor;
        _iconImage = button.Find<UIImage>("collection-item-icon");
        _nameText = button.Find<UIText>("collection-item-name");
        // Reads the fields at click time, so a click before Setup does nothing and a repeated
        // Setup redirects it without subscribing again. IsActive is not checked here.
        _button.OnClick += () => _panel?.OpenPreview(_index);
    }

    public UIButton Button => _button;
    public UIImage Icon => _iconImage;
    public string Name => _nameText.Text;
    public bool IsActive { get; private set; }

    public void Setup(UICollectableItemsPanel panel, int index, ObjectInfo info, bool isActive)
    {
        _panel = panel;
        _index = index;
        IsActive = isActive;
        _nameText.Text = isActive ? info.ViewName : "";
        _iconImage.Sprite = info.Icon;
        _iconImage.Color = isActive ? Color.White : _disabledColor;
    }
}
