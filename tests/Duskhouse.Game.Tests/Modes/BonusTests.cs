using Duskhouse.Game.Bonuses;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Modes;

/// <summary>The end-of-game bonuses of one game: which are earned, what each pays after the multiplier, and the payment.</summary>
// With the game runs: the bonus names are localized through the process-wide service each game run replaces.
[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public sealed class BonusTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly GameFixture _f = new(new DifficultPreset { Id = "normal", ComplexityLevel = 4, Multiplier = 1.5f });
    private readonly Duskhouse.Platform.Localization.LocalizationService? _previous = Duskhouse.Platform.Localization.LocalizationService.Current;

    // The names read the shipped English tables, whatever ran before.
    public BonusTests() =>
        Duskhouse.Platform.Localization.LocalizationService.Current = Duskhouse.Platform.Localization.LocalizationService.LoadFolder(
            Path.Combine(Duskhouse.Game.Tests.Content.ShippedContent.Root, "localization"));

    public void Dispose()
    {
        Duskhouse.Platform.Localization.LocalizationService.Current = _previous;
        _f.Dispose();
    }

    /// <summary>The scene's bonuses, as the game's installer binds them.</summary>
    private sealed class BonusInstaller : SceneInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<Game>().FromComponentOnTaggedObject(Game.GameTag).AsSingle();
            Container.Bind<BonusProvider>().AsSingle().NonLazy();
        }
    }

    private (Game Game, BonusProvider Bonuses, SceneObject Holder) Load(Action<SceneObject> addBonuses)
    {
        SceneObject holder = null!;
        var game = _f.Load(scene =>
        {
            holder = scene.CreateObject("Bonuses");
            addBonuses(holder);
        }, typeof(BonusInstaller));
        _f.World.Step(Dt);
        return (game, _f.SceneContainer.Resolve<BonusProvider>(), holder);
    }

    private static T Add<T>(SceneObject o, Action<T> set) where T : GameBonus, new()
    {
        var bonus = o.AddComponent<T>();
        set(bonus);
        return bonus;
    }

    [Theory]
    // amount, multiplier -> paid
    [InlineData(7, 1.5f, 11)]
    [InlineData(7, 1f, 7)]
    [InlineData(10, 1.1f, 11)]
    [InlineData(3, 0.5f, 2)]
    [InlineData(0, 2f, 0)]
    public void A_bonus_pays_the_ceiling_of_its_amount_times_the_multiplier(int amount, float multiplier, int paid) =>
        Assert.Equal(paid, BonusProvider.Amount(amount, multiplier));

    [Fact]
    public void An_escape_pays_the_earned_bonuses_multiplied_into_the_coins_and_the_save_and_a_game_without_any_pays_nothing()
    {
        var (game, bonuses, holder) = Load(o =>
        {
            Add<EscapeBonus>(o, b => { b.Id = "bonus.escape"; b.PointsBonus = 50; b.BonusPerComplexity = 10; });
            Add<DeathBonus>(o, b => { b.Id = "bonus.death"; b.PointsBonus = 10; });
            Add<FragBonus>(o, b => { b.Id = "bonus.frag"; b.PointsBonus = 20; });
            Add<GenericBonus>(o, b => { b.Id = "bonus.plain"; b.PointsBonus = 7; b.UseMultiplier = false; });
        });
        var frags = holder.GetComponent<FragBonus>()!;
        for (var i = 0; i < 3; i++) frags.OnFall();
        bonuses.AddBonus("bonus.plain");
        Assert.False(_f.Store.HasValue(SaveKeys.CoinsSaveName));

        game.EndGame(true);

        // Listed once each, in the order earned; the death bonus was never earned.
        Assert.Equal(new[] { "bonus.frag", "bonus.plain", "bonus.escape" }, bonuses.ActivatedBonuses.Select(b => b.Id));
        Assert.Equal(90, bonuses.Amount(frags));
        // 1.5 x 60 = 90, 7 unmultiplied, 1.5 x (50 + 10 x 4) = 135.
        Assert.Equal(232, bonuses.TotalSum);
        Assert.Equal(232, (int)_f.SavedProfile()[SaveKeys.CoinsSaveName]!);

        var (second, none, _) = Load(o => Add<DeathBonus>(o, b => { b.Id = "bonus.death"; b.PointsBonus = 10; }));
        second.EndGame(true);
        Assert.Empty(none.ActivatedBonuses);
        Assert.Equal(232, (int)_f.SavedProfile()[SaveKeys.CoinsSaveName]!);
    }

    [Theory]
    // seconds played -> paid before the multiplier (none: the bonus is gone), the minutes its name shows
    [InlineData(250f, 100, 5)]
    [InlineData(450f, 50, 10)]
    [InlineData(700f, null, null)]
    public void The_time_bonus_steps_down_its_ranges_as_the_game_goes_on_and_is_gone_past_the_last(float seconds, int? paid, int? minutes)
    {
        var (_, bonuses, holder) = Load(o => Add<TimeBonus>(o, b =>
        {
            b.Id = "bonus.time";
            b.UseMultiplier = false;
            b.Ranges = new[] { new TimeBonusTimeRange { Time = 300, Bonus = 100 }, new TimeBonusTimeRange { Time = 600, Bonus = 50 } };
        }));
        var time = holder.GetComponent<TimeBonus>()!;
        // A frame's worth of steps at each second played, as the frames of a long game would take them.
        for (var t = 1f; t <= seconds; t += 1f) time.Step(t);

        Assert.Equal(paid != null, bonuses.HasBonus("bonus.time"));
        if (paid == null) return;
        Assert.Equal(paid, bonuses.Amount(time));
        // The unit in whatever language the process has loaded (the texts are global and other tests change them).
        Assert.Equal($"{minutes}{"bonus.time.min".Localize()}", time.ViewName);
    }

    [Fact]
    public void Two_bonuses_with_one_id_are_refused_naming_both()
    {
        var e = Assert.ThrowsAny<Exception>(() => Load(o =>
        {
            Add<DeathBonus>(o, b => b.Id = "bonus.same");
            Add<EscapeBonus>(o, b => b.Id = "bonus.same");
        }));
        Assert.Contains("bonus.same", e.ToString());
        Assert.Contains("DeathBonus", e.ToString());
        Assert.Contains("EscapeBonus", e.ToString());
    }
}
