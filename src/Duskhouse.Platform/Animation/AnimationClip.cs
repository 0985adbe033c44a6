namespace Duskhouse.Platform.Animation;

/// <summary>
/// A described animation: how long one pass lasts, whether it loops, which procedural pose a rig shows for it and the
/// events it fires. The pose itself is the rig's business; the animator only needs the timing.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop, string pose, IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts more than zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose ?? "";
        _events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>The procedural pose a rig shows for this clip ("idle", "walk", ...).</summary>
    public string Pose { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
