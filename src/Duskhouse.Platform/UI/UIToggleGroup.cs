namespace Duskhouse.Platform.UI;

/// <summary>Makes its toggles exclusive: turning one on turns the others off. Without <see cref="AllowSwitchOff"/> the one that is on cannot be turned off.</summary>
public class UIToggleGroup : UIElement
{
    private readonly List<UIToggle> _toggles = new();

    public bool AllowSwitchOff;

    public IReadOnlyList<UIToggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return true;
        return false;
    }

    public UIToggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles) t.SetFromGroup(false, notify);
    }

    internal void Register(UIToggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(UIToggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(UIToggle on, bool notify)
    {
        foreach (var t in _toggles)
            if (t != on) t.SetFromGroup(false, notify);
    }
}
