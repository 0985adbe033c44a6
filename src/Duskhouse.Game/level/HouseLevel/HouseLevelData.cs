using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// The level data of one house plan: what its rooms, links, places and endings are to the level graph, the set-up
/// curves over the complexity level and its puzzle presets. Names are the plan's ids
/// and are checked against the plan when the house is built, with the asset and field in the message.
/// </summary>
public sealed class HouseLevelData : ContentAsset
{
    /// <summary>The plan this belongs to: content/houses/&lt;House&gt;.yaml.</summary>
    [Required] public string House = "";
    /// <summary>Where items go that find no free hiding place; it should be in the start room, always in play.</summary>
    [Required] public string DefaultHideZone = "";
    public HouseLevelRoom[] Rooms = Array.Empty<HouseLevelRoom>();
    public HouseLevelLink[] Links = Array.Empty<HouseLevelLink>();
    public HouseLevelPlace[] Places = Array.Empty<HouseLevelPlace>();
    public HouseLevelEnding[] Endings = Array.Empty<HouseLevelEnding>();
    /// <summary>Traps the set-up may arm (templates with a TrapSpawner).</summary>
    public HouseLevelSpot[] Traps = Array.Empty<HouseLevelSpot>();
    /// <summary>Places that may become a hiding place each game (templates with a HideZoneSpawner).</summary>
    public HouseLevelSpot[] Spawners = Array.Empty<HouseLevelSpot>();
    /// <summary>Lock puzzles, their notes and the lore notes, placed in every game (templates of content/world/puzzles.templates.yaml).</summary>
    public HouseLevelSpot[] Puzzles = Array.Empty<HouseLevelSpot>();
    /// <summary>Traps, breakables, the alarm clock and such, placed in every game (templates of content/world/hazards.templates.yaml).</summary>
    public HouseLevelSpot[] Hazards = Array.Empty<HouseLevelSpot>();
    /// <summary>Extra items placed in every game of this house.</summary>
    public HousePresetCommon[] CommonRequiers = Array.Empty<HousePresetCommon>();
    public HouseLevelCoins[] CoinsSetupItems = Array.Empty<HouseLevelCoins>();
    /// <summary>Coins to place.</summary>
    public AnimationCurve TotalCountCurve = new();
    /// <summary>Share (0..1) of the traps in play that are armed.</summary>
    public AnimationCurve TrapsCountDependence = new();
    /// <summary>Lower and upper share (0..1) of the lights switched off.</summary>
    public AnimationCurve DisabledLightsMinDependence = new();
    public AnimationCurve DisabledLightsMaxDependence = new();
    /// <summary>Chance that a light switched off is broken instead.</summary>
    public AnimationCurve CrushChance = new();
    /// <summary>The tutorial's rule: the player only ever respawns in the start room.</summary>
    public bool RespawnOnlyAtStartRoom;
    public HousePreset[] Presets = Array.Empty<HousePreset>();

    protected override void CheckContent(Action<string, string> report)
    {
        if (Presets.Length == 0) report(nameof(Presets), "a house needs at least one preset");
        CheckShare(nameof(TrapsCountDependence), TrapsCountDependence);
        CheckShare(nameof(DisabledLightsMinDependence), DisabledLightsMinDependence);
        CheckShare(nameof(DisabledLightsMaxDependence), DisabledLightsMaxDependence);
        CheckShare(nameof(CrushChance), CrushChance);
        var coins = new HashSet<ObjectInfo>();
        foreach (var c in CoinsSetupItems)
        {
            if (c.Info != null && !coins.Add(c.Info)) report(nameof(CoinsSetupItems), $"'{c.Info.Id}' is listed twice");
            if (!(c.Chance >= 0)) report(nameof(CoinsSetupItems), $"'{c.Info?.Id}' has a negative chance");
        }
        foreach (var c in CommonRequiers)
            if ((c.Info == null) == (c.Group == null)) report(nameof(CommonRequiers), "each entry needs exactly one of Info or Group");

        void CheckShare(string field, AnimationCurve curve)
        {
            foreach (var k in curve.Keys)
                if (k.Value is < 0 or > 1) report(field, $"a share of {k.Value} at level {k.Time} is outside 0..1");
        }
    }
}
