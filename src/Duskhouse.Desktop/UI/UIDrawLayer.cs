using System.Diagnostics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// Draws the scene's UI over the 3D frame. Each frame it tells the scene's UI the window size (before the step, so
/// layout and hit testing use it), and after the 3D pass draws every canvas. It keeps the cost of its own drawing;
/// a scene that asks for it (<see cref="UISystem.ReportDrawTimes"/>) gets the figures in the log every few seconds
/// and when the program ends.
/// </summary>
public sealed class UIDrawLayer : IDesktopLayer
{
    private const int ReportEvery = 300;
    private readonly long[] _samples = new long[ReportEvery];
    private UIRenderer? _renderer;
    private string _contentRoot = "content";
    private int _sampleCount;
    private long _totalTicks;
    private long _totalFrames;
    private long _maxTicks;
    private UISystem? _lastUi;

    public int Order => 900;

    /// <summary>Milliseconds the last frame's UI drawing took, flush to the GPU included.</summary>
    public double LastDrawMilliseconds { get; private set; }

    public void Load(DesktopContext context) => _contentRoot = context.App.Options.ContentRoot;

    public void BeforeStep(DesktopContext context)
    {
        context.Scene?.FindModule<UISystem>()?.SetScreenSize(context.ScreenWidth, context.ScreenHeight);
    }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context)
    {
        var ui = context.Scene?.FindModule<UISystem>();
        if (ui == null || ui.Canvases.Count == 0) return;
        _renderer ??= new UIRenderer(Path.Combine(_contentRoot, "fonts"), Path.Combine(_contentRoot, "ui", "sprites"));
        var start = Stopwatch.GetTimestamp();
        _renderer.Draw(ui, context.ScreenWidth, context.ScreenHeight);
        // Send the batch now so the figure holds the GPU submission too, not only the vertex work.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var ticks = Stopwatch.GetTimestamp() - start;
        LastDrawMilliseconds = ticks * 1000.0 / Stopwatch.Frequency;
        Record(ui, ticks);
    }

    private void Record(UISystem ui, long ticks)
    {
        _lastUi = ui;
        _samples[_sampleCount++] = ticks;
        _totalTicks += ticks;
        _totalFrames++;
        _maxTicks = Math.Max(_maxTicks, ticks);
        if (_sampleCount < ReportEvery) return;
        if (ui.ReportDrawTimes) Report(ui, _samples, _sampleCount);
        _sampleCount = 0;
    }

    private void Report(UISystem ui, long[] samples, int count)
    {
        var ms = samples.Take(count).Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        var mean = ms.Average();
        var p95 = ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.95))];
        Log.Info($"UI draw: {_renderer?.Elements} elements, {_renderer?.Quads} quads, {(_renderer?.Pixels ?? 0) / 1000:0}k pixels, {ui.Canvases.Count} canvases; over {count} frames mean {mean:0.000} ms, median {ms[ms.Length / 2]:0.000} ms, p95 {p95:0.000} ms, max {ms[^1]:0.000} ms");
    }

    public void Dispose()
    {
        if (_lastUi is { ReportDrawTimes: true } && _totalFrames > 0)
        {
            if (_sampleCount > 0) Report(_lastUi, _samples, _sampleCount);
            Log.Info($"UI draw over the whole run: {_totalFrames} frames, mean {_totalTicks * 1000.0 / Stopwatch.Frequency / _totalFrames:0.000} ms, max {_maxTicks * 1000.0 / Stopwatch.Frequency:0.000} ms");
        }
        else if (_totalFrames > 0)
        {
            Log.Debug($"UI draw: {_totalFrames} frames, mean {_totalTicks * 1000.0 / Stopwatch.Frequency / _totalFrames:0.000} ms");
        }
        _renderer?.Dispose();
        _renderer = null;
    }
}
