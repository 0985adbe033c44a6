using System.Globalization;
using Duskhouse.Online;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The main menu's notifications: each waits in a queue behind a badge that counts them; the badge's button opens
/// the oldest. One shown at once skips the queue.
/// </summary>
public sealed class UINotifyScreenManager : INotifyScreenManager
{
    public const string NoticeOpenEvent = "notice_open";

    private readonly UINotifyScreen _screen;
    private readonly IEventLogger? _eventLogger;
    private readonly Queue<NotifyPanelData> _queue = new();
    private UIElement? _badge;
    private UIText? _badgeCount;

    public UINotifyScreenManager(UINotifyScreen screen, IEventLogger? eventLogger)
    {
        _screen = screen;
        _eventLogger = eventLogger;
    }

    public int QueueLength => _queue.Count;

    /// <summary>The badge and its count; hidden while nothing waits.</summary>
    public void BindBadge(UIElement? badge, UIText? count)
    {
        _badge = badge;
        _badgeCount = count;
        if (badge is UIButton button) button.OnClick += ProcessNextNotify;
        UpdateBadge();
    }

    public void Notify(NotifyPanelData data)
    {
        _queue.Enqueue(data);
        UpdateBadge();
    }

    /// <summary>The badge's button: the oldest waiting notification.</summary>
    public void ProcessNextNotify()
    {
        if (_queue.Count == 0) return;
        _eventLogger?.LogEvent(NoticeOpenEvent, null);
        ShowNotify(_queue.Dequeue());
        UpdateBadge();
    }

    public void ShowNotify(NotifyPanelData data) => _screen.Setup(this, data);

    public void HideNotify() => _screen.Hide();

    private void UpdateBadge()
    {
        _badge?.SetActive(_queue.Count > 0);
        if (_badgeCount != null) _badgeCount.Text = _queue.Count.ToString(CultureInfo.InvariantCulture);
    }
}
