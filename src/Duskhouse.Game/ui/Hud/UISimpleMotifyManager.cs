namespace Duskhouse.UI;

/// <summary>The game scene's notifications: every one is shown at once.</summary>
public sealed class UISimpleMotifyManager : INotifyScreenManager
{
    private readonly UINotifyScreen _screen;
    private readonly Func<int> _frame;

    public UISimpleMotifyManager(UINotifyScreen screen, Func<int> frame)
    {
        _screen = screen;
        _frame = frame;
    }

    /// <summary>Raised when a dialog opens or closes.</summary>
    public event Action<bool>? OnShownChanged;

    public void Notify(NotifyPanelData data) => ShowNotify(data);

    public void ShowNotify(NotifyPanelData data)
    {
        _screen.Setup(this, data, _frame());
        OnShownChanged?.Invoke(true);
    }

    public void HideNotify()
    {
        if (!_screen.IsShown) return;
        _screen.Hide();
        OnShownChanged?.Invoke(false);
    }
}
