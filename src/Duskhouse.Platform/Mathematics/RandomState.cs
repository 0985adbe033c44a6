namespace Duskhouse.Platform.Mathematics;

/// <summary>The whole state of a <see cref="RandomService"/>: save it to replay a stretch of draws exactly.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    internal bool IsZero => (S0 | S1 | S2 | S3) == 0;
}
