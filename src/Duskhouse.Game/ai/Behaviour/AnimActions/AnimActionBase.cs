using Duskhouse.Platform.Content;

namespace Core.AnimActions;

/// <summary>A configured way of playing an animator state on a pawn (content/ai/*.assets.yaml).</summary>
public abstract class AnimActionBase : ContentAsset
{
    public abstract void StartAction(AnimActionContext context);
}
