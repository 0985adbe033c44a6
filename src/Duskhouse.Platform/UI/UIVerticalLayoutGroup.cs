namespace Duskhouse.Platform.UI;

/// <summary>Children one under another, top to bottom.</summary>
public sealed class UIVerticalLayoutGroup : UILinearLayoutGroup
{
    protected override bool Vertical => true;
}
