namespace Duskhouse.Platform.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes that leave and enter it.
/// An infinite tangent makes the segment a step (the value holds until the next key).
/// </summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
        InTangent = 0;
        OutTangent = 0;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
