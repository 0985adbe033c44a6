namespace Duskhouse.Game.Tests.Architecture;

/// <summary>Which folder of the game may use which: a new edge has to be argued for in this table.</summary>
public sealed class FolderGraphTests
{
    // composition/ is the root: it builds everything and nothing uses it. shared/ is the leaf: everyone may use it and
    // it uses nothing. The cycles among the gameplay folders (player, world, level, ai, ui, inventory) are today's.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["composition"] = ["ai", "game", "inventory", "level", "online", "player", "progression", "shared", "ui", "weapons", "world"],
        ["ai"] = ["game", "level", "online", "player", "progression", "shared", "weapons", "world"],
        // game -> player: the player record owns its pawn.
        // The game modes and the end-of-game bonuses change and watch one game's house: its monster (ai), its set-up and
        // items (level, world), its weapons, and its HUD messages and end panel (ui).
        ["game"] = ["ai", "inventory", "level", "online", "player", "progression", "shared", "ui", "weapons", "world"],
        ["inventory"] = ["level", "player", "progression", "shared", "world"],
        ["level"] = ["ai", "game", "online", "player", "progression", "shared", "ui", "world"],
        ["online"] = [],
        // player -> weapons: the pawn's hands hold weapons and the controller fires them.
        ["player"] = ["ai", "game", "inventory", "level", "online", "progression", "shared", "ui", "weapons", "world"],
        ["progression"] = ["shared"],
        ["shared"] = [],
        // ui -> weapons: the HUD counts the gun's ammunition.
        ["ui"] = ["ai", "game", "inventory", "level", "online", "player", "progression", "shared", "weapons", "world"],
        // weapons -> ai, player, world: the hand-held weapons are used by the player, strike the monster and call it,
        // and are props the player takes.
        ["weapons"] = ["ai", "game", "inventory", "level", "player", "shared", "world"],
        ["world"] = ["ai", "game", "inventory", "level", "online", "player", "progression", "shared", "ui"],
    };

    [Fact]
    public void Every_folder_uses_only_the_folders_its_row_allows()
    {
        var graph = GameSourceGraph.Get();
        var unknown = graph.Folders.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unknown.Count == 0, $"folders without a row in the table: {string.Join(", ", unknown)}");
        var outside = graph.Edges
            .Where(e => !Allowed[e.Key.From].Contains(e.Key.To))
            .Select(e => $"{e.Key.From} -> {e.Key.To} ({e.Value})")
            .Order()
            .ToList();
        Assert.True(outside.Count == 0, "edges outside the table:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void Nothing_uses_the_composition_root_and_the_shared_folder_uses_nothing()
    {
        // The two rules the table is built around, said once more so a row edited in haste cannot undo them.
        Assert.DoesNotContain(Allowed, row => row.Value.Contains("composition"));
        Assert.Empty(Allowed["shared"]);
        var graph = GameSourceGraph.Get();
        Assert.DoesNotContain(graph.Edges.Keys, e => e.To == "composition" || e.From == "shared");
    }
}
