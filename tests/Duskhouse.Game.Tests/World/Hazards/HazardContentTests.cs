/*
 * Loads one broken hazard template per row from YAML text in memory and checks the
 * ContentException it causes. GameTypes supplies the component types, the row's component list is
 * put into a template, and the error is matched on file, component, object and field. No scene is
 * started, since the refusal comes while the library loads.
 */
using Duskhouse.Composition;
using Duskhouse.Platform.Content;

namespace Duskhouse.Game.Tests.Hazards;

/// <summary>Hazards that could never work are refused when their file loads, naming the file, the object and the field.</summary>
public class HazardContentTests
{
    /// <summary>
    /// Registers the assembly that holds GameApplication, so names such as TrapZone in the YAML
    /// resolve to the game's real components.
    /// </summary>
    private static ContentTypeRegistry GameTypes() => new ContentTypeRegistry().Register(typeof(GameApplication).Assembly);

    [Theory]
    // A trap that holds a player nothing can free, or that has nothing to catch with.
    [InlineData("[ { BoxCollider: { IsTrigger: true } }, { InteractableMinigame: { _minigameName: clicker } }, { TrapZone: { CatchSound: \"\" } } ]", "TrapZone", "ClickerInteractable")]
    [InlineData("[ { BoxCollider: { IsTrigger: true } }, { ClickerInteractable: { FillPerClick: 0.1 } }, { TrapZone: { CatchSound: \"\" } } ]", "TrapZone", "InteractableMinigame")]
    [InlineData("[ { InteractableMinigame: { _minigameName: clicker } }, { ClickerInteractable: { FillPerClick: 0.1 } }, { TrapZone: { CatchSound: \"\" } } ]", "TrapZone", "Collider")]
    [InlineData("[ { SlowingDownTrap: { SpeedPercent: 1.5 } } ]", "SlowingDownTrap", "SpeedPercent")]
    [InlineData("[ { SlowingDownTrap: { EffectTimer: 0 } } ]", "SlowingDownTrap", "EffectTimer")]
    [InlineData("[ { Destructable: { DestructFactor: 2 } } ]", "Destructable", "DestructTemplate")]
    [InlineData("[ { AudioSource: { PlayOnAwake: false } }, { AlarmClock: { Timer: 0 } } ]", "AlarmClock", "Timer")]
    [InlineData("[ { AlarmClock: { Timer: 5 } } ]", "AlarmClock", "AudioSource")]
    [InlineData("[ { CounterTrigger: { Count: 0 } } ]", "CounterTrigger", "Count")]
    public void A_hazard_that_cannot_work_is_refused_at_load(string components, string type, string field)
    {
        // With two dollar signs only double braces are a hole; single braces stay plain text for
        // YAML.
        var yaml = $$"""
            templates:
              hazard.broken:
                name: Broken hazard
                components: {{components}}
            """;
        var library = new ContentLibrary(GameTypes());
        var e = Assert.Throws<ContentException>(() => library.LoadLibrary(new ContentSource("world/broken.templates.yaml", yaml)));
        // Exactly one error must carry the field, though the load may report others beside it.
        var error = Assert.Single(e.Errors, x => x.Field == field);
        Assert.Equal(("world/broken.templates.yaml", type), (error.File, error.Component));
        Assert.Contains("Broken hazard", error.Object);
        // A refused template must not stay in the library.
        Assert.False(library.HasTemplate("hazard.broken"));
    }
}
