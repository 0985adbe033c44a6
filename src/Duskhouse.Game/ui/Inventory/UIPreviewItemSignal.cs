using LevelGraph;

namespace Duskhouse.UI;

/// <summary>Asks the item presenter to show a kind.</summary>
public sealed class UIPreviewItemSignal
{
    public ObjectInfo? Info;
}
