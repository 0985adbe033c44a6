namespace Duskhouse.Platform.Animation;

/// <summary>What a layer plays: the state, how far into it (the whole part counts finished passes) and how long a pass is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed, float speedMultiplier)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
    }

    internal AnimatorState? State { get; }

    /// <summary>Empty for a layer that plays nothing (no next state outside a transition).</summary>
    public string Name => State?.Name ?? "";
    public int ShortNameHash => State?.ShortNameHash ?? 0;
    public int FullPathHash => State?.FullPathHash ?? 0;
    public int TagHash => State?.TagHash ?? 0;
    /// <summary>Passes so far: 0..1 in the first, 2.25 a quarter into the third. A state that does not loop goes past 1 and holds its last pose.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at the current speed.</summary>
    public float Length { get; }
    public float Speed { get; }
    public float SpeedMultiplier { get; }
    public bool Loop => State?.Loop ?? false;

    /// <summary>True for the state's own name or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (State == null) return false;
        var h = Animator.StringToHash(name);
        return h == State.ShortNameHash || h == State.FullPathHash;
    }

    public bool IsTag(string tag) => State != null && State.Tag == tag;

    public override string ToString() => State == null ? "(none)" : $"{State.Name} at {NormalizedTime:0.###}";
}
