namespace Duskhouse.Level;

public enum PresetCheckerStepKind
{
    Enter,
    Open,
    Solve,
    Take,
    Escape,
}

/// <summary>One thing the walking player did, in order: entered a room, opened a lock with an item, solved a puzzle, took an item.</summary>
public sealed record PresetCheckerStep(PresetCheckerStepKind Kind, string Room, string What, string? Item = null)
{
    public override string ToString() => Kind switch
    {
        PresetCheckerStepKind.Enter => $"enter {Room} by {What}",
        PresetCheckerStepKind.Open => Item != null ? $"open {What} with {Item}" : $"open {What} from {Room}",
        PresetCheckerStepKind.Solve => Item != null ? $"solve {What} in {Room} with {Item}" : $"solve {What} in {Room}",
        PresetCheckerStepKind.Take => $"take {Item} from {What}",
        _ => $"escape by {What}",
    };
}
