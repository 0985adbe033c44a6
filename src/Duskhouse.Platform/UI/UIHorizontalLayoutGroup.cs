namespace Duskhouse.Platform.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class UIHorizontalLayoutGroup : UILinearLayoutGroup
{
    protected override bool Vertical => false;
}
