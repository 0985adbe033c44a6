namespace Duskhouse.Level;

/// <summary>
/// A way out of the plan ("front_door", "car", "cellar") and what it takes: every lock listed must be opened
/// (the car wants its battery, fuel and keys). Which endings a game offers is the preset's choice.
/// </summary>
[Serializable]
public sealed class HouseLevelEnding
{
    [Duskhouse.Platform.Content.Required] public string Ending = "";
    public Duskhouse.Game.EndingInfo? Info;
    public HouseLevelLock[] Locks = Array.Empty<HouseLevelLock>();
    /// <summary>How the way out plays: "door" (it swings open onto the night), "car" (the engine and the headlights) or "blast" (the cellar's explosion, through its gas, energy and fuse sockets).</summary>
    [Duskhouse.Platform.Content.Required] public string Cutscene = "";
}
