namespace Duskhouse.UI;

/// <summary>Shows notification dialogs: at once, or queued behind a badge where the screen has one.</summary>
public interface INotifyScreenManager
{
    void Notify(NotifyPanelData data);
    void ShowNotify(NotifyPanelData data);
    void HideNotify();
}
