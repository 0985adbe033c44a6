namespace Duskhouse.Level;

public enum PresetCheckerStepKind
{
    Enter,
    Open,
    Solve,
    /// <summary>Put an item into a socket; it stays the player's to take out again.</summary>
    Fill,
    /// <summary>Switch a room's light (<see cref="PresetCheckerStep.What"/> is "on" or "off").</summary>
    Switch,
    Take,
    Escape,
}

/// <summary>One thing the walking player did, in order: entered a room, opened a lock with an item, solved a puzzle, filled a socket, switched a light, took an item.</summary>
public sealed record PresetCheckerStep(PresetCheckerStepKind Kind, string Room, string What, string? Item = null)
{
    public override string ToString() => Kind switch
    {
        PresetCheckerStepKind.Enter => $"enter {Room} by {What}",
        PresetCheckerStepKind.Open => Item != null ? $"open {What} with {Item}" : $"open {What} from {Room}",
        PresetCheckerStepKind.Solve => Item != null ? $"solve {What} in {Room} with {Item}" : $"solve {What} in {Room}",
        PresetCheckerStepKind.Fill => $"fill {What} socket with {Item}",
        PresetCheckerStepKind.Switch => $"switch the {Room} light {What}",
        PresetCheckerStepKind.Take => $"take {Item} from {What}",
        _ => $"escape by {What}",
    };
}
