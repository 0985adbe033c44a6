namespace Duskhouse.Platform.UI;

/// <summary>
/// The base of widgets a pointer operates (buttons, toggles, sliders): an image that takes the tint of its state.
/// A widget that is not interactable, or lies under a canvas group that is not, still catches pointers but does nothing.
/// </summary>
public abstract class UISelectable : UIImage, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private int _hovering;
    private int _pressing;

    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>The image that shows the state tint; none means this widget itself.</summary>
    public UIImage? TargetGraphic;

    public bool IsInteractable()
    {
        if (!Interactable || !ActiveInHierarchy) return false;
        for (var e = (UIElement?)this; e != null; e = e.Parent)
        {
            var g = e.CanvasGroup;
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public UISelectionState CurrentState =>
        !IsInteractable() ? UISelectionState.Disabled
        : _pressing > 0 ? UISelectionState.Pressed
        : _hovering > 0 ? UISelectionState.Highlighted
        : UISelectionState.Normal;

    public bool IsPressed => _pressing > 0;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _pressing++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && _pressing > 0) _pressing--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovering++;

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (_hovering > 0) _hovering--;
    }

    protected internal override void PrepareLayout()
    {
        var tint = CurrentState switch
        {
            UISelectionState.Pressed => PressedColor,
            UISelectionState.Highlighted => HighlightedColor,
            UISelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        (TargetGraphic ?? this).TintColor = tint;
    }
}
