namespace Duskhouse.Platform.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; its <see cref="Graphic"/> (the checkmark) shows while it is on.</summary>
public class UIToggle : UISelectable, IPointerClickHandler
{
    private bool _isOn;
    private UIToggleGroup? _group;

    /// <summary>The element shown while the toggle is on.</summary>
    public UIElement? Graphic;

    public event Action<bool>? OnValueChanged;

    public UIToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, false);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The one toggle that is on in a group that must keep one on stays on.
        if (!value && _group != null && !_group.AllowSwitchOff) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        SyncGraphic();
        if (notify) OnValueChanged?.Invoke(value);
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        SyncGraphic();
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void SyncGraphic() => Graphic?.SetActive(_isOn);

    protected internal override void PrepareLayout()
    {
        base.PrepareLayout();
        SyncGraphic();
    }
}
