/*
 * Checks the pure rules of the fortune wheel: which prize a drawn number selects, and which suffix
 * the spin labels show. The inputs are plain numbers, so no store, clock or random source is
 * needed.
 */
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

public sealed class FortuneRulesTests
{
    private static FortuneItem[] Weights(params int[] weights) =>
        weights.Select((w, i) => (FortuneItem)new FortuneCoins { Id = "p" + i, Amount = 1, CountWeight = w }).ToArray();

    /// <summary>
    /// The weights 5, 0, 15 add up to 20: numbers 0 to 4 fall to index 0 and 5 to 19 to index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 2)] // the prize of weight 0 between them never wins
    [InlineData(19, 2)]
    public void The_draw_picks_the_prize_whose_run_of_the_weights_holds_the_number(int r, int expected) =>
        Assert.Equal(expected, FortuneWheel.Pick(Weights(5, 0, 15), r));

    /// <summary>
    /// A due spin adds one to the extras, so 2 extras show 3, while a single spin at hand shows no
    /// count.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true, 0L, " (3)")]
    [InlineData(true, 0, true, 0L, "")]
    [InlineData(true, 1, false, 500L, "")]
    [InlineData(false, 0, false, 86400L - 3725L, " (22h 57m 55s)")]
    [InlineData(false, 0, false, 3600L, " (1h 0m 0s)")]
    [InlineData(false, 0, false, 125L, " (2m 5s)")]
    [InlineData(false, 0, false, 59L, " (59s)")]
    public void The_free_label_counts_the_spins_at_hand_or_the_time_until_the_next(bool has, int extra, bool due, long left, string suffix) =>
        Assert.Equal(suffix, FortuneTexts.FreeSuffix(has, extra, due, left, FortuneTexts.Units.English));

    /// <summary>
    /// Minutes are not carried into hours: 3661 seconds read 61m 1s.
    /// </summary>
    [Theory]
    [InlineData(0L, "")]
    [InlineData(59L, " (59s)")]
    [InlineData(3661L, " (61m 1s)")]
    public void The_advertisement_label_counts_minutes_and_seconds(long left, string suffix) =>
        Assert.Equal(suffix, FortuneTexts.AdsSuffix(left, FortuneTexts.Units.English));
}
