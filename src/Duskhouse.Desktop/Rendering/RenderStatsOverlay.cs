using System.Globalization;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Rendering;
using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// F3: a small corner panel with frame rate, frame time, draw calls, triangles, batches, rooms and lights.
/// Text is dear on the software renderer, so it is one short text call, rebuilt twice a second.
/// </summary>
internal sealed class RenderStatsOverlay
{
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 10;

    private string _text = "";
    private double _elapsed;
    private int _frames;

    /// <summary>Starts on when DUSKHOUSE_STATS=1, so a screenshot can show it.</summary>
    public bool Visible { get; set; } = Environment.GetEnvironmentVariable("DUSKHOUSE_STATS") == "1";

    public void ReadKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
    }

    public void Draw(DesktopContext context, RenderStats stats, RenderQuality? quality)
    {
        if (!Visible) return;
        _elapsed += context.DeltaTime;
        _frames++;
        if (_elapsed >= RefreshSeconds || _text.Length == 0)
        {
            var ms = _frames > 0 ? _elapsed * 1000 / _frames : 0;
            var fps = ms > 0 ? 1000 / ms : 0;
            _text = string.Create(CultureInfo.InvariantCulture,
                $"{fps:F0} fps  {ms:F1} ms  scale {quality?.RenderScale ?? 1:0.##} fog {quality?.Fog.ToString().ToLowerInvariant() ?? "-"}\n" +
                $"draws {stats.DrawCalls}  tris {stats.Triangles / 1000.0:F1}k  batches {stats.Batches}/{stats.BatchesTotal}\n" +
                $"rooms {stats.Groups}/{stats.GroupsTotal}  singles {stats.SingleDraws}  lights {stats.Lights}");
            _elapsed = 0;
            _frames = 0;
        }
        Raylib.DrawRectangle(4, 4, 250, 44, new Color(0, 0, 0, 170));
        Raylib.DrawText(_text, 8, 8, FontSize, new Color(200, 220, 200, 255));
    }
}
