namespace Duskhouse.Platform.Animation;

/// <summary>
/// A cross-fade a layer starts by itself when its conditions hold (and, with an exit time, when playback reaches it).
/// All conditions must hold; a transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string destination, IEnumerable<AnimatorCondition>? conditions = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        DestinationName = destination;
        Conditions = (conditions ?? Array.Empty<AnimatorCondition>()).ToArray();
    }

    public string DestinationName { get; }
    public AnimatorState Destination { get; internal set; } = null!;
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public bool HasExitTime;
    /// <summary>Normalised time of the source at which the transition may start (each pass, for loops).</summary>
    public float ExitTime = 1f;
    /// <summary>Cross-fade length: seconds with <see cref="HasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration = 0.1f;
    public bool HasFixedDuration;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;
    /// <summary>Only for transitions from any state: may it restart the state that already plays?</summary>
    public bool CanTransitionToSelf;
}
