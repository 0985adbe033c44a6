using Duskhouse.Platform.Runtime;

namespace Duskhouse.Testing;

/// <summary>
/// A test's script of named, bounded waits on a headless loop it steps by hand (the world, or the whole game):
/// <c>steps.Until("the door is open", () => door.IsOpened, seconds: 5)</c> steps whole frames until the condition
/// holds and fails with the step's name and the game time waited once the bound has passed.
/// </summary>
public sealed class Steps
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly Action<float> _frame;

    /// <param name="frame">Runs one frame of the given length (a world's Step, a game's Frame, or a test's own frame that also feeds input).</param>
    public Steps(Action<float> frame, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        _frame = frame;
        FrameSeconds = frameSeconds;
    }

    public Steps(World world, float frameSeconds = DefaultFrameSeconds) : this(world.Step, frameSeconds)
    {
    }

    public float FrameSeconds { get; }

    /// <summary>Checked before every frame of a wait; a reason it gives ends the wait at once as a failure (the run can no longer get there).</summary>
    public Func<string?>? GiveUpWhen { get; init; }

    /// <summary>What a failure adds about the state of the run (where the player is, what it was doing).</summary>
    public Func<string>? Context { get; init; }

    /// <summary>
    /// Steps whole frames until <paramref name="condition"/> holds, checking it before each frame and after the last;
    /// fails once <paramref name="seconds"/> of game time have passed without it. Returns the game time it took.
    /// </summary>
    public float Until(string name, Func<bool> condition, float seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(condition);
        // Whole frames only; the small slack keeps 1 s of 1/60 s frames at 60 frames despite rounding.
        var bound = Math.Max(0, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));
        var frames = 0;
        while (!condition())
        {
            if (GiveUpWhen?.Invoke() is { } reason) throw Failed(name, frames, $"was given up after {Seconds(frames)}: {reason}");
            if (frames >= bound) throw Failed(name, frames, $"did not happen within {seconds:0.###} s (waited {Seconds(frames)})");
            _frame(FrameSeconds);
            frames++;
        }
        return frames * FrameSeconds;
    }

    private StepFailedException Failed(string name, int frames, string what)
    {
        var context = Context?.Invoke();
        var message = $"Step \"{name}\" {what}" + (string.IsNullOrEmpty(context) ? "" : $"; {context}");
        return new StepFailedException(name, frames * FrameSeconds, message);
    }

    private string Seconds(int frames) => $"{frames * FrameSeconds:0.###} s, {frames} frames";
}
