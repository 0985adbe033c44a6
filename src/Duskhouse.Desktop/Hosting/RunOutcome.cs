namespace Duskhouse.Desktop.Hosting;

/// <summary>How a run of the host loop ended.</summary>
public enum RunOutcome
{
    /// <summary>The requested number of frames ran.</summary>
    FramesDone,
    /// <summary>The window was closed or the process was asked to stop.</summary>
    Stopped,
    /// <summary>Something failed and was logged as an error.</summary>
    Failed,
}
