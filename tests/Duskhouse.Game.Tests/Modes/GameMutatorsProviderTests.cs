using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Modes;

/// <summary>Choosing game modes, the reward multiplier of a choice, and buying access with coins.</summary>
public sealed class GameMutatorsProviderTests : IDisposable
{
    private readonly GameFixture _f = new(new DifficultPreset { Id = "easy", Multiplier = 0.5f });
    private readonly DarkModeMutator _dark = new() { Id = "mode.dark", Multiplier = 0.5f, DPEntryCost = 400 };
    private readonly TimerModeMutator _timer = new() { Id = "mode.timer", Multiplier = 0.25f };
    private readonly ShotgunModeMutator _shotgun = new() { Id = "mode.shotgun", Multiplier = -1f };
    private readonly GhostModeMutator _ghost = new() { Id = "mode.ghost", Multiplier = 0.1f, OnlyOne = true };

    public void Dispose() => _f.Dispose();

    private GameMutatorBase Named(string id) => new GameMutatorBase[] { _dark, _timer, _shotgun, _ghost }.Single(m => m.Id == id);

    [Theory]
    // chosen in this order -> the list left, the multiplier
    [InlineData(new string[0], new string[0], 0.5f)]
    [InlineData(new[] { "mode.dark", "mode.timer" }, new[] { "mode.dark", "mode.timer" }, 1.25f)]
    // a negative sum counts as nothing; the difficulty's share stays
    [InlineData(new[] { "mode.shotgun", "mode.timer" }, new[] { "mode.shotgun", "mode.timer" }, 0.5f)]
    // one that must be alone clears the others and counts alone, without the difficulty
    [InlineData(new[] { "mode.dark", "mode.timer", "mode.ghost" }, new[] { "mode.ghost" }, 0.1f)]
    // and is itself replaced by the next one chosen
    [InlineData(new[] { "mode.ghost", "mode.dark" }, new[] { "mode.dark" }, 1f)]
    [InlineData(new[] { "mode.dark", "mode.dark" }, new[] { "mode.dark" }, 1f)]
    public void Choosing_keeps_an_alone_mode_alone_and_the_multiplier_sums_the_choice_and_the_difficulty(string[] chosen, string[] left, float multiplier)
    {
        var updates = 0;
        _f.Mutators.OnListUpdated += () => updates++;
        foreach (var id in chosen) _f.Mutators.EnableMutator(Named(id));

        Assert.Equal(left, _f.Mutators.ActiveList.Select(m => m.Id));
        Assert.Equal(multiplier, _f.Mutators.Multiplier, 4);
        Assert.Equal(chosen.Distinct().Count(), updates);
    }

    [Fact]
    public void Buying_takes_the_cost_and_opens_the_mode_once_the_coins_suffice_and_changes_nothing_before()
    {
        var coins = _f.App.Resolve<CoinsManager>();
        coins.AddCoins(399);
        Assert.False(_f.Mutators.HasAccess(_dark));

        Assert.False(_f.Mutators.BuyMutator(_dark));
        Assert.Equal(399, coins.Coins);
        Assert.False(_f.Mutators.HasAccess(_dark));

        coins.AddCoins(101);
        Assert.True(_f.Mutators.BuyMutator(_dark));
        Assert.Equal(100, coins.Coins);
        Assert.True(_f.Mutators.HasAccess(_dark));
        // Saved at once: a purchase is not lost with the process.
        Assert.Equal(100, (int)_f.SavedProfile()[SaveKeys.CoinsSaveName]!);
        Assert.Equal(1, (int)_f.SavedProfile()["mode.dark"]!);

        // A coming-soon mode is neither sold nor open, whatever the profile holds.
        var soon = new ExtraManiacModeMutator { Id = "mode.extra", IsLocked = true };
        Assert.False(_f.Mutators.BuyMutator(soon));
        _f.Store.SetValue("mode.extra", 1);
        Assert.False(_f.Mutators.HasAccess(soon));
        Assert.Equal(100, coins.Coins);
    }
}
