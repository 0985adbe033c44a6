namespace Duskhouse.Platform.Animation;

/// <summary>A named state of a layer: a clip or a blend tree, played at a speed, with the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    public AnimatorState(string name, AnimationClip clip) : this(name)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public AnimatorState(string name, BlendTree blend) : this(name)
    {
        Blend = blend ?? throw new ArgumentNullException(nameof(blend));
    }

    private AnimatorState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int ShortNameHash { get; }
    /// <summary>"Layer.State"; set when the state joins a layer.</summary>
    public int FullPathHash { get; internal set; }
    public string Tag = "";
    public int TagHash => Animator.StringToHash(Tag);
    public float Speed = 1f;
    /// <summary>A float parameter multiplying <see cref="Speed"/>, or empty.</summary>
    public string SpeedParameter = "";
    /// <summary>Overrides the clip's looping when set.</summary>
    public bool? LoopOverride;

    public AnimationClip? Clip { get; }
    public BlendTree? Blend { get; }
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>Whether playback wraps at the end of a pass; a blend loops when its first motion does.</summary>
    public bool Loop => LoopOverride ?? (Clip?.Loop ?? Blend!.Children[0].Clip.Loop);

    public void AddTransition(AnimatorStateTransition t) => _transitions.Add(t ?? throw new ArgumentNullException(nameof(t)));

    public override string ToString() => $"AnimatorState '{Name}'";
}
