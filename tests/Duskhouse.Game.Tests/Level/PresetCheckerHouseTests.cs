/*
 * Generates the shipped houses from their real presets and runs the preset checker on the results,
 * so a change to house data or generation that blocks an ending fails here. One test sweeps many
 * seeds and asks only whether the endings can be reached. Two others read the checker's chain on a
 * few seeds, because there the order matters: clue, puzzle, item, or the cellar's sources, fuse
 * and light switch. The last generates nothing and looks at which difficulties the presets cover.
 */
using System.Collections.Concurrent;
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Level;

/// <summary>The shipped houses' presets, generated for many seeds and walked as a player would.</summary>
public class PresetCheckerHouseTests
{
    public const int Seeds = 200;

    public static TheoryData<string> Houses => new() { "house", "tutorial" };

    [Theory]
    [MemberData(nameof(Houses))]
    public void Every_preset_reaches_every_ending_it_offers_for_every_seed(string house)
    {
        var data = HouseLevelFixture.Data(house);
        var failures = new ConcurrentBag<string>();
        // Used as a set: the 0 is only a filler, and TryAdd ignores an ending that another thread
        // has already added.
        var endings = new ConcurrentDictionary<string, byte>();
        // A preset a thread, each with its own scope: the injection scopes are not shared across threads.
        Parallel.ForEach(data.Presets, preset =>
        {
            using var fixture = new HouseLevelFixture { Doors = false };
            var shown = 0;
            for (var seed = 0; seed < Seeds; seed++)
            {
                using var run = fixture.Generate(house, preset, seed);
                var result = run.Check();
                foreach (var e in result.Endings) endings.TryAdd(e.Id, 0);
                // Only a failing seed gets as far as the counter, so shown counts the failures of
                // this preset alone. The first two are reported and the third and later ones
                // skipped, which keeps the message short; one is enough to fail the test.
                if (result.AllReachable || shown++ >= 2) continue;
                failures.Add($"seed {seed}: {result}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // Between them the presets open every way out of the house.
        Assert.Equal(HouseLevelFixture.Data(house).Endings.Select(e => e.Ending).Order(), endings.Keys.Order());
    }

    /// <summary>
    /// The third value is a prefix of the item's id, so "key_" accepts whichever key the seed put
    /// behind the safe.
    /// </summary>
    [Theory]
    [InlineData("preset.house.easy.front_door", "study/painting safe", "key_red", "study")]
    [InlineData("preset.house.normal.front_door", "study/painting safe", "key_", "study")]
    [InlineData("preset.house.easy.car", "parents_bedroom/dressing_table casket", "car_keys", "parents_bedroom")]
    [InlineData("preset.house.normal.car", "parents_bedroom/dressing_table casket", "car_keys", "parents_bedroom")]
    public void The_key_chain_solves_the_puzzle_that_keeps_the_presets_item(string presetId, string puzzle, string item, string room)
    {
        var preset = HouseLevelFixture.Data("house").Presets.Single(p => p.Id == presetId);
        using var fixture = new HouseLevelFixture { Doors = false };
        for (var seed = 0; seed < 10; seed++)
        {
            using var run = fixture.Generate("house", preset, seed);
            var result = run.Check();
            var chain = result.Chain.ToList();
            var solve = chain.FindIndex(s => s.Kind == PresetCheckerStepKind.Solve && s.What == puzzle);
            Assert.True(solve >= 0, $"seed {seed}: no '{puzzle}' in the chain\n{string.Join("\n", chain)}");
            Assert.Equal(room, chain[solve].Room);
            // The safe's code is read from a note the generation placed, taken before; the casket needs none.
            if (chain[solve].Item is { } clue)
            {
                Assert.StartsWith("code_note_", clue, StringComparison.Ordinal);
                Assert.Contains(chain.Take(solve), s => s.Kind == PresetCheckerStepKind.Take && s.Item == clue);
            }
            else Assert.DoesNotContain("safe", puzzle, StringComparison.Ordinal);
            // Drops the puzzle's last word to get the place it guards: "study/painting safe"
            // becomes "study/painting", the name the take step carries.
            var placeName = puzzle[..puzzle.LastIndexOf(' ')];
            // The item has to be taken from that place after the solve; the same item found
            // elsewhere or earlier does not count.
            Assert.Contains(chain.Skip(solve), s => s.Kind == PresetCheckerStepKind.Take && s.What == placeName && s.Item!.StartsWith(item, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_cellar_chain_fills_its_sources_before_the_fuse_and_ends_on_the_switch()
    {
        var data = HouseLevelFixture.Data("house");
        using var fixture = new HouseLevelFixture { Doors = false };
        foreach (var preset in data.Presets.Where(p => p.Endings.Contains("cellar")))
            for (var seed = 0; seed < 3; seed++)
            {
                using var run = fixture.Generate("house", preset, seed);
                var chain = run.Check().Chain.Select(s => s.ToString()).ToList();
                var escape = chain.IndexOf("escape by cellar");
                Assert.True(escape > 0, $"{preset.Id} seed {seed}: no escape by the cellar\n{string.Join("\n", chain)}");
                // Gives the position of the first step that starts with the text, or -1, so a
                // missing step has to be ruled out before positions are compared.
                int At(string prefix) => chain.FindIndex(s => s.StartsWith(prefix, StringComparison.Ordinal));
                var fuse = At("fill cellar/fuse socket with fuse");
                Assert.True(At("fill cellar/gas socket with gas_can") is var gas && gas >= 0 && gas < escape, string.Join("\n", chain));
                Assert.True(At("fill cellar/energy socket with energy_cell") is var energy && energy >= 0 && energy < escape, string.Join("\n", chain));
                // The light must go on in the step right before the escape, since that is what
                // sets the sources off.
                Assert.True(fuse >= 0 && chain.IndexOf("switch the boiler_room light on") == escape - 1, string.Join("\n", chain));
                // The sources go in with the light off: after the fuse only when the light was first switched off.
                var off = chain.IndexOf("switch the boiler_room light off");
                // With a light left on, fuse 5, off 6, gas 7, energy 8 passes. With no switching
                // off, off is -1 and gas 5, energy 6, fuse 7 passes.
                Assert.True(off >= 0 ? fuse < off && off < gas && off < energy : gas < fuse && energy < fuse, string.Join("\n", chain));
            }
    }

    [Theory]
    [MemberData(nameof(Houses))]
    public void Every_difficulty_can_choose_a_preset_of_every_house(string house)
    {
        // Without one the set-up has nothing to generate and the game opens unlocked and empty.
        var presets = HouseLevelFixture.Data(house).Presets;
        // Single also requires the library to hold exactly one provider of difficulties.
        foreach (var difficulty in HouseLevelFixture.Library.GetAssets<DifficultPresetProvider>().Single().AllPresets)
            Assert.True(presets.Any(p => p.Difficults.Contains(difficulty)), $"{house}: no preset for {difficulty.Id}");
    }
}
