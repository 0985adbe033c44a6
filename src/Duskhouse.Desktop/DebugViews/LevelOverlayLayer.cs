using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Level;
using Raylib_cs;

namespace Duskhouse.Desktop.DebugViews;

/// <summary>
/// F6 shows how this game was generated: the preset, whether each of its endings can be reached, the chain of
/// locks and keys, and where every item went (listed, and marked in the house: yellow for keys the chain uses,
/// grey for the rest).
/// </summary>
public sealed class LevelOverlayLayer : IDesktopLayer
{
    public const KeyboardKey ToggleKey = KeyboardKey.F6;
    private const int FontSize = 12;
    private const int LineHeight = 14;
    private static readonly Raylib_cs.Color KeyColor = new(250, 220, 60, 255);
    private static readonly Raylib_cs.Color ItemColor = new(170, 170, 170, 255);
    private HouseLevel? _level;
    private HouseLevelReport? _report;
    private int _width;

    public int Order => 910;
    /// <summary>Starts on when DUSKHOUSE_LEVEL_VIEW=1, so a screenshot can show it.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("DUSKHOUSE_LEVEL_VIEW") == "1";

    public void Load(DesktopContext context) { }

    public void BeforeStep(DesktopContext context)
    {
        if (!context.Headless && Raylib.IsKeyPressed(ToggleKey)) Enabled = !Enabled;
    }

    public void AfterStep(DesktopContext context)
    {
        var level = context.Scene?.FindComponent<HouseLevel>();
        if (level != _level)
        {
            _level = level;
            _report = null;
        }
        // Made once per game, after its generation; the walk is too dear for every frame.
        if (_report == null && Enabled && level?.CurrentPreset != null)
        {
            _report = HouseLevelReport.Create(level);
            _width = 0;
        }
    }

    public void Draw3D(DesktopContext context)
    {
        if (!Enabled || _report == null) return;
        foreach (var m in _report.Marks)
        {
            var c = m.IsKey ? KeyColor : ItemColor;
            Raylib.DrawCubeWires(m.Position, 0.18f, 0.18f, 0.18f, c);
            Raylib.DrawLine3D(m.Position, m.Position + new Vector3(0, 0.6f, 0), c);
        }
    }

    public void Draw2D(DesktopContext context)
    {
        if (!Enabled || context.Headless) return;
        if (_report == null)
        {
            Raylib.DrawText("level (F6): no generated house in this scene", 10, 40, FontSize, Raylib_cs.Color.LightGray);
            return;
        }
        var lines = _report.Lines;
        var shown = Math.Min(lines.Count, (context.ScreenHeight - 60) / LineHeight);
        if (_width == 0)
            for (var i = 0; i < lines.Count; i++) _width = Math.Max(_width, Raylib.MeasureText(lines[i], FontSize));
        Raylib.DrawRectangle(6, 36, _width + 12, shown * LineHeight + 8, new Raylib_cs.Color(0, 0, 0, 170));
        for (var i = 0; i < shown; i++)
        {
            var line = lines[i];
            var color = line.Contains("NOT reachable", StringComparison.Ordinal) || line.StartsWith("problem", StringComparison.Ordinal) ? new Raylib_cs.Color(255, 110, 90, 255)
                : line.StartsWith("  *", StringComparison.Ordinal) ? KeyColor : new Raylib_cs.Color(215, 215, 205, 255);
            Raylib.DrawText(line, 12, 40 + i * LineHeight, FontSize, color);
        }
    }

    public void Dispose() { }
}
