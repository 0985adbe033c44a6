using Duskhouse.Platform.Content;

namespace Duskhouse.Game;

/// <summary>One way out of the house. Its identity is the asset itself (achievements map endings by asset).</summary>
public sealed class EndingInfo : ContentAsset
{
    public string ViewName = "";
}
