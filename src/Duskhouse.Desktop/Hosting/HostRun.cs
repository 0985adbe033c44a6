using Duskhouse.Desktop.Diagnostics;

namespace Duskhouse.Desktop.Hosting;

/// <summary>What both hosts share: the frame limit, the frame-time record and the stop request.</summary>
public sealed class HostRun
{
    private volatile bool _stopRequested;

    public HostRun(int? frames)
    {
        Frames = frames;
        Stats = frames != null ? new FrameStats() : null;
    }

    /// <summary>Frames to run; null runs until stopped.</summary>
    public int? Frames { get; }

    /// <summary>Frame times of a run with a frame limit; null otherwise.</summary>
    public FrameStats? Stats { get; }

    public int FramesRun { get; set; }

    public bool StopRequested => _stopRequested;

    /// <summary>Safe from any thread (Ctrl+C arrives on its own).</summary>
    public void RequestStop() => _stopRequested = true;

    public bool IsLastFrame => Frames is { } n && FramesRun + 1 >= n;
}
