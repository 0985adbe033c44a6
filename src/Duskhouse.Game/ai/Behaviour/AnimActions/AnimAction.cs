namespace Core.AnimActions;

/// <summary>Fades the pawn's animator into one state.</summary>
public class AnimAction : AnimActionBase
{
    public string StateName = "";
    /// <summary>Clips carried for configuration; the state decides what plays.</summary>
    public string OriginalClip = "";
    public string OverrideClip = "";
    public CrossFadeConfig Config = CrossFadeConfig.Default;

    public override void StartAction(AnimActionContext context) =>
        context.Animator?.CrossFade(StateName, Config.NormalizedTransitionDuration, Config.Layer, Config.NormalizedTimeOffset, Config.NormalizedTransitionTime);
}
