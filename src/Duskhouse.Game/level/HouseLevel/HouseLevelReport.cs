using System.Numerics;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// What the debug overlay shows of a generated game: the preset and its difficulty, whether each ending it offers
/// is reachable, the chain of locks a player opens on the way, and where every generated item went.
/// </summary>
public sealed class HouseLevelReport
{
    /// <summary>A generated item and where it lies, for the 3D marks.</summary>
    public readonly record struct ItemMark(string Item, string Place, Vector3 Position, bool IsKey);

    private HouseLevelReport(List<string> lines, List<ItemMark> marks, PresetCheckerResult check)
    {
        Lines = lines;
        Marks = marks;
        Check = check;
    }

    public IReadOnlyList<string> Lines { get; }
    public IReadOnlyList<ItemMark> Marks { get; }
    public PresetCheckerResult Check { get; }

    public static HouseLevelReport Create(HouseLevel level)
    {
        var check = PresetCheckerScene.Check(level);
        var graph = level.Graph!;
        var preset = graph.CurrentPreset!;
        var lines = new List<string>
        {
            $"preset {level.CurrentPreset?.Id ?? preset.SceneObject.Name}   level {graph.ComplexityLevel}   rooms in play {level.Rooms.Values.Count(r => r.IsReachable)}/{level.Rooms.Count}",
        };
        foreach (var e in check.Endings)
        {
            lines.Add($"ending {e.Id}: {(e.Reachable ? "reachable" : "NOT reachable")}");
            foreach (var b in e.Breaks.Take(4)) lines.Add("    " + b);
        }
        foreach (var p in check.Problems) lines.Add("problem: " + p);

        // The chain: what the endings needed, in the order a player does it; other locks are only counted.
        lines.Add("key chain:");
        var n = 0;
        foreach (var s in check.Chain)
            if (s.Kind != PresetCheckerStepKind.Enter) lines.Add($"  {++n}. {s}");
        var detours = check.Steps.Where((s, i) => s.Kind is PresetCheckerStepKind.Open or PresetCheckerStepKind.Solve && !check.Needed.Contains(i)).Count();
        if (detours > 0) lines.Add($"  ({detours} more locks open on the way to nothing the endings need)");

        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in check.Chain)
            // A puzzle's clue (the note with a safe's code) is marked with the keys.
            if (s.Kind is PresetCheckerStepKind.Open or PresetCheckerStepKind.Solve or PresetCheckerStepKind.Fill && s.Item != null) keys.Add(s.Item);
        var marks = new List<ItemMark>();
        lines.Add("items:");
        foreach (var (id, data) in preset.GeneratedItems)
        {
            var zone = data.HideZoneTarget;
            var place = zone != null ? level.ZoneName(zone) : "nowhere";
            var key = keys.Contains(data.Info.Identifier);
            lines.Add($"  {(key ? "*" : " ")} {data.Info.Identifier,-14} {place}{(id.StartsWith(GraphPreset.GenericItemPrefix, StringComparison.Ordinal) ? "" : $"  [{id}]")}");
            if (zone != null) marks.Add(new ItemMark(data.Info.Identifier, place, (zone.Points.Length > 0 ? zone.Points[0].Position : zone.Transform.Position) + new Vector3(0, 0.15f, 0), key));
        }
        return new HouseLevelReport(lines, marks, check);
    }
}
