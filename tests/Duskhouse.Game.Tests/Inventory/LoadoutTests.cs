using Core.Inventory;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>The loadout as it is stored between runs and the rules of packing it.</summary>
public sealed class LoadoutTests : IDisposable
{
    private readonly GameFixture _fixture = new(GameFixture.Preset("preset", 0));
    // A grid kind of five a slot, a grid kind of one a slot, and a kind the house lays out.
    private readonly ObjectInfo _battery = new() { Id = "battery", Identifier = "battery", IsInventory = true, IsStackable = true, GameInventoryLimit = 5 };
    private readonly ObjectInfo _pistol = new() { Id = "pistol", Identifier = "pistol", IsInventory = true, GameInventoryLimit = 1 };
    private readonly ObjectInfo _torch = new() { Id = "flashlight", Identifier = "flashlight", GameInventoryLimit = 1 };

    public void Dispose() => _fixture.Dispose();

    private PlayerInventoryProvider Provider(string? stored, params (string Id, int Count)[] owned)
    {
        foreach (var (id, count) in owned) _fixture.Store.SetValue(SaveKeys.Item(id), count);
        if (stored != null) _fixture.Preferences.SetString(PlayerInventoryProvider.PrefsParamName, stored);
        var provider = new PlayerInventoryProvider { Id = "loadout", SupportedItems = new[] { _battery, _pistol, _torch } };
        provider.Construct(_fixture.Store, _fixture.Preferences);
        return provider;
    }

    private static string Shown(PlayerInventoryProvider p) => string.Join(",", p.Inventory.Select(e => $"{e.Info.Identifier}:{e.Count}"));

    [Theory]
    // Clamped to what is owned, in the stored order.
    [InlineData("""[{"ItemId":"battery","Count":5},{"ItemId":"pistol","Count":1}]""", "battery:3,pistol:1")]
    // A kind no longer supported, one not owned, a count of 0: dropped.
    [InlineData("""[{"ItemId":"shotgun","Count":1},{"ItemId":"flashlight","Count":1},{"ItemId":"pistol","Count":0}]""", "")]
    [InlineData("", "")]
    [InlineData("[]", "")]
    // Not the stored form: nothing is read.
    [InlineData("""[{"ItemId":"battery","Count":"5"}]""", "")]
    [InlineData("""{"ItemId":"battery","Count":5}""", "")]
    [InlineData("""[{"ItemId":"battery","Count":5}""", "")]
    public void A_stored_loadout_loads_clamped_to_what_the_profile_owns(string stored, string expected)
    {
        var provider = Provider(stored, ("battery", 3), ("pistol", 1));
        Assert.Equal(expected, Shown(provider));
    }

    [Fact]
    public void Broken_text_leaves_the_loadout_as_it_was_and_a_save_writes_the_stored_form_back()
    {
        var provider = Provider("""[{"ItemId":"pistol","Count":1},{"ItemId":"battery","Count":2}]""", ("battery", 3), ("pistol", 1));
        _fixture.Preferences.SetString(PlayerInventoryProvider.PrefsParamName, "[{not json");
        provider.LoadData();
        Assert.Equal("pistol:1,battery:2", Shown(provider));

        provider.SetItemCount(_battery, 0);
        provider.SetItemCount(_battery, 3);
        provider.SaveData();
        Assert.Equal("""[{"ItemId":"pistol","Count":1},{"ItemId":"battery","Count":3}]""",
            _fixture.Preferences.GetString(PlayerInventoryProvider.PrefsParamName));
        provider.SetItemCount(_battery, 0);
        provider.SetItemCount(_pistol, -1);
        provider.SaveData();
        Assert.Equal("[]", _fixture.Preferences.GetString(PlayerInventoryProvider.PrefsParamName));
    }

    [Fact]
    public void A_profile_read_after_the_loadout_clamps_it_again()
    {
        // The application reads the profile after its services are made, and again on a sign-in.
        var provider = Provider("""[{"ItemId":"battery","Count":4}]""");
        Assert.Equal("", Shown(provider));
        _fixture.Store.SetValue(SaveKeys.Item("battery"), 2);
        _fixture.Store.SaveData();
        _fixture.Store.LoadData();
        Assert.Equal("battery:2", Shown(provider));
    }

    /// <summary>Packs as the menu does: "+kind" takes one, "-kind" returns one, "clear" unpacks; each step's result.</summary>
    [Theory]
    // Five batteries a slot: the sixth opens a second slot; a kind of one a slot only once.
    [InlineData(3, "+battery +battery +battery +battery +battery +battery +pistol +pistol", "TTTTTTTF", "battery:6,pistol:1", 3)]
    // Every slot used: a new kind is refused, but the last battery slot still fills up.
    [InlineData(2, "+pistol +battery +flashlight +battery +battery", "TTFTT", "pistol:1,battery:3", 2)]
    [InlineData(2, "+pistol +battery +battery +battery +battery +battery +battery", "TTTTTTF", "pistol:1,battery:5", 2)]
    // Never more than is owned (7 batteries, 1 pistol, 1 torch).
    [InlineData(12, "+battery +battery +battery +battery +battery +battery +battery +battery", "TTTTTTTF", "battery:7", 2)]
    [InlineData(12, "+flashlight +flashlight -flashlight -flashlight +flashlight", "TFTFT", "flashlight:1", 1)]
    [InlineData(12, "+battery +pistol clear -battery", "TTTF", "", 0)]
    // No slots at all (an inventory skill configured with none): nothing goes in.
    [InlineData(0, "+battery +flashlight", "FF", "", 0)]
    public void Packing_counts_slots_per_kind_and_never_goes_past_the_slots_or_what_is_owned(int slots, string steps, string accepted, string packed, int used)
    {
        var provider = Provider(null, ("battery", 7), ("pistol", 1), ("flashlight", 1));
        var packing = new LoadoutPacking(provider, slots);
        var kinds = new[] { _battery, _pistol, _torch }.ToDictionary(k => k.Identifier);
        var results = "";
        foreach (var step in steps.Split(' '))
        {
            var done = step == "clear" ? Clear(packing) : step[0] == '+' ? packing.TakeOne(kinds[step[1..]]) : packing.ReturnOne(kinds[step[1..]]);
            results += done ? "T" : "F";
        }
        Assert.Equal(accepted, results);
        Assert.Equal(packed, Shown(provider));
        Assert.Equal(used, packing.UsedSlots);
        // Stored after every change: a new run reads the same loadout.
        Assert.Equal(packed, Shown(Provider(null)));
    }

    private static bool Clear(LoadoutPacking packing)
    {
        packing.Clear();
        return true;
    }

    [Fact]
    public void The_packed_list_splits_a_kind_into_slots_the_last_holding_the_rest_and_the_owned_list_hides_what_is_all_packed()
    {
        var provider = Provider(null, ("battery", 12), ("pistol", 1), ("flashlight", 2));
        provider.SetItemCount(_battery, 12);
        provider.SetItemCount(_pistol, 1);
        provider.SetItemCount(_torch, 1);
        var packing = new LoadoutPacking(provider, 12);
        Assert.Equal(new[] { ("battery", 5), ("battery", 5), ("battery", 2), ("pistol", 1), ("flashlight", 1) },
            packing.TakenSlots().Select(s => (s.Info.Identifier, s.Units)));
        Assert.Equal(5, packing.UsedSlots);
        Assert.Equal(new[] { "flashlight" }, packing.Owned().Select(i => i.Identifier));
    }
}
