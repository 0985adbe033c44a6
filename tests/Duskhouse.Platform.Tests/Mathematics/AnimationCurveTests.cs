/*
 * Checks curve evaluation against values worked out by hand, together with the rules for the list
 * of keys. Between two keys the curve is a cubic Hermite segment shaped by the out tangent of the
 * left key and the in tangent of the right one; outside the keys it holds the nearest end value.
 * Keys are kept in time order, and no two may share a time.
 */
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Platform.Tests.Mathematics;

public class AnimationCurveTests
{
    [Theory]
    // Flat tangents from (0, 0) to (1, 1): the smoothstep 3s^2 - 2s^3.
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_the_hermite_smoothstep(float t, float expected)
    {
        // At 0.25 the formula gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, and 0.75 mirrors it.
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Theory]
    // Keys (0, 0, out 2) and (2, 1, in -1): dt = 2, so at s = 0.5 the value is
    // h10*dt*m0 + h01*v1 + h11*dt*m1 = 0.125*2*2 + 0.5*1 + (-0.125)*2*(-1) = 1.25.
    [InlineData(1f, 1.25f)]
    // s = 0.25: h10 = 0.140625, h01 = 0.15625, h11 = -0.046875 -> 0.5625 + 0.15625 + 0.09375.
    [InlineData(0.5f, 0.8125f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    public void Tangents_shape_the_segment_as_hand_computed(float t, float expected)
    {
        // The arguments are time, value, in tangent, out tangent. The first key's in tangent and
        // the last key's out tangent touch no segment, so they are 0 here.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 1, -1, 0));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Ends_clamp_one_key_is_constant_and_no_keys_give_zero()
    {
        // Given out of time order on purpose: reading -2 at time 5 shows that the constructor
        // sorts the keys. NaN yields the first key's value instead of spreading through the
        // result.
        var curve = new AnimationCurve(new Keyframe(1, 3), new Keyframe(10, 7), new Keyframe(5, -2));
        Assert.Equal(3f, curve.Evaluate(-100));
        Assert.Equal(3f, curve.Evaluate(1));
        Assert.Equal(-2f, curve.Evaluate(5));
        Assert.Equal(7f, curve.Evaluate(10));
        Assert.Equal(7f, curve.Evaluate(1e9f));
        Assert.Equal(3f, curve.Evaluate(float.NaN));

        var single = new AnimationCurve(new Keyframe(4, 0.3f));
        Assert.All(new[] { -1f, 4f, 100f }, t => Assert.Equal(0.3f, single.Evaluate(t)));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Factory_forms()
    {
        var linear = AnimationCurve.Linear(0, 10, 10, 0);
        Assert.Equal(new[] { 10f, 7.5f, 5f, 1f }, new[] { 0f, 2.5f, 5f, 9f }.Select(t => MathF.Round(linear.Evaluate(t), 4)));
        var constant = AnimationCurve.Constant(0, 10, 4);
        Assert.Equal(4f, constant.Evaluate(3.3f));
        // With equal start and end times Constant shrinks to one key, as two keys may not share a
        // time. Linear throws in that case.
        Assert.Single(AnimationCurve.Constant(2, 2, 4).Keys);
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear(1, 0, 1, 5));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_duplicates_are_refused()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index at which the key was inserted: time 1 goes in front of 5, and 3
        // lands between them at 1. A time already taken returns -1 and keeps the old key, so the
        // value at 3 stays 2 and not 9.
        Assert.Equal(0, curve.AddKey(5, 1));
        Assert.Equal(0, curve.AddKey(1, 0));
        Assert.Equal(1, curve.AddKey(3, 2));
        Assert.Equal(-1, curve.AddKey(3, 9));
        Assert.Equal(new[] { 1f, 3f, 5f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(3));
        curve.RemoveKey(1);
        Assert.Equal(new[] { 1f, 5f }, curve.Keys.Select(k => k.Time));

        var error = Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1, 0), new Keyframe(1, 2)));
        Assert.Contains("two keys at time 1", error.Message);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var stepped = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }

    [Fact]
    public void Many_keys_find_their_segment()
    {
        // A staircase of linear segments: every interior time lands between the right pair of keys.
        var keys = Enumerable.Range(0, 50).Select(i => new Keyframe(i, i * 2, 2, 2)).ToArray();
        var curve = new AnimationCurve(keys);
        // The step of 1.7 samples different fractions of the segments and stays below the last
        // key, at 49.
        for (var t = 0.5f; t < 49; t += 1.7f) Assert.Equal(t * 2, curve.Evaluate(t), 3);
    }
}
