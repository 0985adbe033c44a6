namespace Core.AnimActions;

/// <summary>How an animation action fades into its state: fractions of the state's length, and the layer.</summary>
public struct CrossFadeConfig
{
    public float NormalizedTransitionDuration;
    public int Layer;
    public float NormalizedTimeOffset;
    public float NormalizedTransitionTime;

    public CrossFadeConfig(float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime)
    {
        NormalizedTransitionDuration = normalizedTransitionDuration;
        Layer = layer;
        NormalizedTimeOffset = normalizedTimeOffset;
        NormalizedTransitionTime = normalizedTransitionTime;
    }

    public static CrossFadeConfig Default => new(0.05f, 0, 0f, 0f);
}
