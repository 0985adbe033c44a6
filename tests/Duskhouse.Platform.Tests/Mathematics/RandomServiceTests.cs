/*
 * Checks the random service for ranges, uniformity and repeatability. The tests seed their
 * generators with fixed numbers, so even the statistical checks give the same result on each run
 * and cannot fail by chance now and then. Sequence tests rely on the generator's whole position
 * being held in State: saving and restoring it replays the same draws, and Fork derives a second
 * generator from it.
 */
using System.Numerics;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Platform.Tests.Mathematics;

public class RandomServiceTests
{
    /// <summary>
    /// Enough draws that a range of at most ten integers shows all its values, and that a float
    /// range comes within one percent of both ends.
    /// </summary>
    private const int Draws = 100_000;

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    [InlineData(-1, 3)]
    public void Int_range_includes_min_excludes_max_and_hits_every_value(int min, int max)
    {
        var random = new RandomService(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The range is half open, so it holds max - min values; for -1 to 3 these are -1, 0, 1 and
        // 2.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_edge_forms()
    {
        var random = new RandomService(2);
        // An empty range returns its bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        // Reversed bounds trade places: [max, min).
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++) seen.Add(random.Range(5, 2));
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        // The widest range neither overflows nor reaches int.MaxValue.
        for (var i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Int_draws_are_uniform()
    {
        var random = new RandomService(3);
        var counts = new int[6];
        // Each face is expected 10,000 times with a standard deviation of about 91, so a margin of
        // 500 allows ordinary scatter but catches a real bias.
        for (var i = 0; i < 60_000; i++) counts[random.Range(0, 6)]++;
        foreach (var c in counts) Assert.InRange(c, 9_500, 10_500);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(5f, -5f)]
    public void Float_range_stays_within_both_ends(float min, float max)
    {
        var random = new RandomService(4);
        // One case passes its bounds in reverse, so they are put in order before checking.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        // Each starts at the opposite extreme, so the first draw replaces both.
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        // Spread over the whole range, not a corner of it.
        Assert.True(seenLo < lo + (hi - lo) * 0.01f && seenHi > hi - (hi - lo) * 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-180f, 180f)]
    [InlineData(1e-7f, 3e7f)]
    public void Both_ends_of_a_float_range_are_reachable_exactly(float min, float max)
    {
        // The unit draw is 24 bits over (2^24 - 1): all-zero bits give 0, all-one bits give 1.
        Assert.Equal(0f, RandomService.UnitFromBits(0));
        Assert.Equal(1f, RandomService.UnitFromBits(uint.MaxValue));
        // Subtracting 256 clears only bit 8. The result must already fall below 1, so rounding to
        // float must not merge it with the all-ones draw.
        Assert.True(RandomService.UnitFromBits(uint.MaxValue - 256) < 1f);
        Assert.Equal(min, RandomService.FromUnit(min, max, 0f));
        // Computing min + (max - min) in float can round away from max, for instance when the ends
        // differ greatly in size as in the last case, so the exact end is checked on its own.
        Assert.Equal(max, RandomService.FromUnit(min, max, 1f));
        Assert.InRange(RandomService.FromUnit(min, max, RandomService.UnitFromBits(uint.MaxValue - 256)), min, max);
    }

    [Fact]
    public void Degenerate_float_range_returns_its_single_value()
    {
        var random = new RandomService(5);
        // State is compared before and after, because a hidden draw here would shift the results
        // of all later calls.
        var before = random.State;
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
        Assert.Equal(before, random.State); // and costs no draw
        for (var i = 0; i < 1000; i++) Assert.InRange(random.Value, 0f, 1f);
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_on_every_run_and_machine()
    {
        // Pinned outputs: a change of algorithm or seeding would break every recorded replay.
        var random = new RandomService(12345);
        Assert.Equal(new uint[] { 0x89f4befd, 0x94e95a78, 0x7a8293bc, 0xf0f3ccf8, 0x4b9122d4 },
            Enumerable.Range(0, 5).Select(_ => random.NextUInt()));
        // The published first outputs of the generator from the state (1, 2, 3, 4).
        var reference = new RandomService(new RandomState(1, 2, 3, 4));
        Assert.Equal(new uint[] { 11520, 0, 5927040, 70819200 }, Enumerable.Range(0, 4).Select(_ => reference.NextUInt()));

        var a = new RandomService(99);
        var b = new RandomService(99);
        var c = new RandomService(100);
        // The array makes the draws happen now; the other two sequences are drawn while being
        // compared. The seeds 99 and 100 show that neighbouring seeds do not share a sequence.
        var sa = Enumerable.Range(0, 200).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 200).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 200).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void State_restores_a_stretch_of_draws_and_forks_are_independent_but_reproducible()
    {
        var random = new RandomService(7);
        // One draw moves the generator on, so the saved state is not simply the one the seed
        // produces.
        random.NextUInt();
        var saved = random.State;
        // ToArray is needed because Select is lazy: without it these draws would not happen until
        // the comparison, after the state had been restored.
        var first = Enumerable.Range(0, 50).Select(_ => random.Value).ToArray();
        random.State = saved;
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => random.Value));

        // Reseeding puts the generator back at its start, so the fork below can be compared with
        // one taken from a new service with the same seed.
        random.InitState(7);
        Assert.Equal(7, random.Seed);
        var fork = random.Fork();
        var forkDraws = Enumerable.Range(0, 20).Select(_ => fork.NextUInt()).ToArray();
        var parentDraws = Enumerable.Range(0, 20).Select(_ => random.NextUInt()).ToArray();
        Assert.NotEqual(forkDraws, parentDraws);

        // The same parent state gives the same fork. The 20 parent draws made above play no part,
        // as this parent is a separate instance.
        var again = new RandomService(7).Fork();
        Assert.Equal(forkDraws, Enumerable.Range(0, 20).Select(_ => again.NextUInt()));
        Assert.Throws<ArgumentException>(() => random.State = default);
    }

    [Fact]
    public void Vector_draws_fill_their_shapes_without_bias()
    {
        var random = new RandomService(8);
        Vector2 circleSum = default;
        Vector3 ballSum = default, sphereSum = default;
        for (var i = 0; i < 20_000; i++)
        {
            var c = random.InsideUnitCircle;
            var b = random.InsideUnitSphere;
            var s = random.OnUnitSphere;
            Assert.True(c.LengthSquared() <= 1f);
            Assert.True(b.LengthSquared() <= 1f);
            // The surface point has length 1 only up to float rounding, hence the narrow band.
            Assert.InRange(s.Length(), 0.9999f, 1.0001f);
            circleSum += c;
            ballSum += b;
            sphereSum += s;
        }
        // For an unbiased shape the average point tends to the centre. With 20,000 samples its
        // typical distance from there is below 0.01, so 0.02 leaves room for scatter.
        Assert.True((circleSum / 20_000).Length() < 0.02f);
        Assert.True((ballSum / 20_000).Length() < 0.02f);
        Assert.True((sphereSum / 20_000).Length() < 0.02f);
    }

    [Fact]
    public void List_helpers_choose_and_shuffle_uniformly()
    {
        var random = new RandomService(9);
        var items = new[] { "a", "b", "c" };
        var counts = items.ToDictionary(x => x, _ => 0);
        for (var i = 0; i < 30_000; i++) counts[random.Choose(items)]++;
        Assert.All(counts.Values, c => Assert.InRange(c, 9_500, 10_500));

        // On an empty list TryChoose answers false, while Choose and Index throw.
        Assert.False(random.TryChoose(Array.Empty<int>(), out _));
        Assert.True(random.TryChoose(items, out var chosen) && items.Contains(chosen));
        Assert.Throws<ArgumentException>(() => random.Choose(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Index(0));

        // Every order of three items comes up about equally often.
        var orders = new Dictionary<string, int>();
        for (var i = 0; i < 60_000; i++)
        {
            // A new list for each round makes every shuffle start from 1, 2, 3. Shuffling the
            // previous result again would even out a bias and hide it.
            var list = new List<int> { 1, 2, 3 };
            random.Shuffle(list);
            // The order becomes a string such as "213", so equal orders share a counter.
            var key = string.Concat(list);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, orders.Count);
        Assert.All(orders.Values, c => Assert.InRange(c, 9_500, 10_500));
    }
}
