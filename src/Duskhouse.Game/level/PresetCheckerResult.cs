using System.Text;

namespace Duskhouse.Level;

/// <summary>What one walk found: which offered endings a player reaches, the steps taken, and where chains break.</summary>
public sealed class PresetCheckerResult
{
    public sealed record EndingResult(string Id, bool Reachable, IReadOnlyList<PresetCheckerBreak> Breaks);

    public PresetCheckerResult(string preset, IReadOnlyList<EndingResult> endings, IReadOnlyList<PresetCheckerStep> steps,
        IReadOnlyCollection<string> reachedRooms, IReadOnlyList<string> problems, IReadOnlySet<int>? needed = null)
    {
        Needed = needed ?? new HashSet<int>();
        Preset = preset;
        Endings = endings;
        Steps = steps;
        ReachedRooms = reachedRooms;
        Problems = problems;
    }

    public string Preset { get; }
    /// <summary>Every ending the preset offers, in house order.</summary>
    public IReadOnlyList<EndingResult> Endings { get; }
    public IReadOnlyList<PresetCheckerStep> Steps { get; }
    /// <summary>Indices into <see cref="Steps"/> of what the reachable endings needed: the key chain, without detours.</summary>
    public IReadOnlySet<int> Needed { get; }

    /// <summary>The steps the endings needed, in the order they were done.</summary>
    public IEnumerable<PresetCheckerStep> Chain => Steps.Where((_, i) => Needed.Contains(i));
    public IReadOnlyCollection<string> ReachedRooms { get; }
    /// <summary>Faults of the data itself: a preset offering no ending, an offered ending in a room out of play.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool AllReachable => Problems.Count == 0 && Endings.Count > 0 && Endings.All(e => e.Reachable);

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("preset ").Append(Preset).Append(AllReachable ? ": every ending reachable" : ": BROKEN");
        foreach (var p in Problems) sb.Append("\n  ").Append(p);
        foreach (var e in Endings)
        {
            sb.Append("\n  ending ").Append(e.Id).Append(e.Reachable ? ": reachable" : ": not reachable");
            foreach (var b in e.Breaks) sb.Append("\n    ").Append(b);
        }
        return sb.ToString();
    }
}
