namespace Duskhouse.Testing;

/// <summary>A named step of a test did not come true in time; the message names the step and the time waited.</summary>
public sealed class StepFailedException : Exception
{
    public StepFailedException(string step, float waited, string message) : base(message)
    {
        Step = step;
        Waited = waited;
    }

    /// <summary>The name the test gave the step.</summary>
    public string Step { get; }

    /// <summary>Game time, in seconds, the step had waited when it failed.</summary>
    public float Waited { get; }
}
