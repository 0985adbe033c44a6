namespace Duskhouse.Platform.UI;

/// <summary>A button: a click (press and release on it without dragging something else) raises <see cref="OnClick"/>.</summary>
public class UIButton : UISelectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Click();
    }

    /// <summary>Clicks from code, as a pointer would: false and nothing happens while the button is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick?.Invoke();
        return true;
    }
}
