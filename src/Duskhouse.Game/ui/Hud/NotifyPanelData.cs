namespace Duskhouse.UI;

/// <summary>What a notification dialog says and what its buttons do.</summary>
public sealed class NotifyPanelData
{
    public string Message = "";
    public string MessageYes = "label.yes".Localize();
    public string MessageNo = "label.no".Localize();
    /// <summary>Either may be absent; without <see cref="NoClick"/> the dialog has one button.</summary>
    public Action? YesClick;
    public Action? NoClick;
    /// <summary>Pictures shown in the dialog (sprite names).</summary>
    public List<string> ViewSprites = new();
}
