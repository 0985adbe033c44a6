using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Animation;

/// <summary>A named message a clip sends to its animator's object when playback passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    private int _messageId = -1;

    public AnimationEvent(float time, string message, object? argument = null)
    {
        if (!(time >= 0f && time <= 1f)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event time is normalised, 0..1.");
        ArgumentException.ThrowIfNullOrEmpty(message);
        Time = time;
        Message = message;
        Argument = argument;
    }

    /// <summary>Normalised time within one pass of the clip, 0..1.</summary>
    public float Time { get; }
    /// <summary>The method name the message calls on the receiving components.</summary>
    public string Message { get; }
    /// <summary>A whole number, a number, a text, or null for a message without one.</summary>
    public object? Argument { get; }

    // Message ids are process-wide, so resolving once per event keeps firing free of string lookups.
    internal int MessageId => _messageId >= 0 ? _messageId : _messageId = ComponentType.MessageId(Message);

    public override string ToString() => $"{Message}@{Time:0.###}";
}
