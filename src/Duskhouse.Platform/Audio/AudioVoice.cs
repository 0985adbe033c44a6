using System.Numerics;

namespace Duskhouse.Platform.Audio;

/// <summary>
/// One sound being played: a source's main clip, one of its one-shots, or a play-at-point. The audio scene owns it and
/// works out its gain and pan every frame; backends read it and never write it.
/// </summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice() { }

    /// <summary>Unique for the process, never reused, so a backend can key its channels by it.</summary>
    public int Id { get; private set; }
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource Source { get; internal set; } = null!;

    /// <summary>Seconds into the clip (at pitch 1) where playback is now.</summary>
    public float Time { get; internal set; }
    public bool Loop { get; internal set; }
    public bool OneShot { get; internal set; }
    /// <summary>Paused by its source.</summary>
    public bool Paused { get; internal set; }
    /// <summary>Held by the scene's pause (a paused game).</summary>
    public bool Held { get; internal set; }
    /// <summary>What a backend follows: silent and not advancing, by its source's pause or the scene's.</summary>
    public bool Halted => Paused || Held;

    /// <summary>Volume after source volume, mute, mixer groups, distance and the scene volume: 0 is silent, 1 is full.</summary>
    public float Gain { get; internal set; }

    /// <summary>-1 is fully left, 0 centred, +1 fully right.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    /// <summary>World position of the source this frame.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Distance to the listener this frame (0 without a listener).</summary>
    public float Distance { get; internal set; }

    /// <summary>Unscaled world time of the frame the voice started in.</summary>
    public float StartedAt { get; internal set; }

    /// <summary>The mixer group it plays through, or null for none.</summary>
    public AudioMixerGroup? Group { get; internal set; }

    internal float VolumeScale = 1f;
    internal bool Started;
    internal bool Ended;
    internal string? ResolvedGroupName;

    internal void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref _nextId);
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Loop = !oneShot && source.Loop;
        Time = 0;
        Paused = false;
        Held = false;
        Gain = 0;
        Pan = 0;
        Pitch = 1f;
        Distance = 0;
        StartedAt = 0;
        Group = null;
        ResolvedGroupName = null;
        Started = false;
        Ended = false;
    }

    public override string ToString() => $"voice {Id}: {Clip.Name} at {Time:0.###} s, gain {Gain:0.###}";
}
