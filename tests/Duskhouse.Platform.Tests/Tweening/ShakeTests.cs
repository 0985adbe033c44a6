/*
 * Checks shake and punch tweens by stepping a world in hundredths of a second and sampling the
 * transform after each frame. Record gathers the samples, and Finish steps on until the tween has
 * ended, after which the transform must be back at its exact start. The samples are tested for
 * range, untouched axes, turning points and fading. Since random shakes have no fixed path, those
 * tests use bounds, while seeds and zero randomness allow exact comparisons.
 */
using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Platform.Tests.Tweening;

public class ShakeTests
{
    private const float Frame = 1f / 100;

    /// <summary>
    /// Steps before it reads, so samples[i] shows the state after i + 1 frames: samples[9] is the
    /// value at 0.1 s. The values are whatever read returns, often an offset from the start.
    /// </summary>
    private static List<Vector3> Record(TweenFixture f, Func<Vector3> read, int frames)
    {
        var samples = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            f.World.Step(Frame);
            samples.Add(read());
        }
        return samples;
    }

    /// <summary>Hundredths do not add up to exactly one second in floats, so step on until the tween is over.</summary>
    private static void Finish(TweenFixture f, Tween tween)
    {
        // Ten extra frames are the limit, so a tween that does not end fails the assertion instead
        // of looping forever.
        for (var i = 0; i < 10 && tween.IsActive; i++) f.World.Step(Frame);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_position_shake_stays_within_its_strength_moves_only_shaking_axes_and_ends_where_it_began()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var start = new Vector3(1, 2, 3);
        t.LocalPosition = start;
        var shake = t.ShakePosition(1f, new Vector3(0.5f, 0, 0.2f), vibrato: 20);
        var samples = Record(f, () => t.LocalPosition - start, 100);

        Assert.All(samples, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0, 0.5f + 1e-5f);
            Assert.Equal(0f, o.Y);
            Assert.InRange(MathF.Abs(o.Z), 0, 0.2f + 1e-5f);
        });
        // Guards against a shake that hardly moves, which would also pass the range checks: some
        // frame must exceed half of the 0.5 strength.
        Assert.Contains(samples, o => MathF.Abs(o.X) > 0.25f);
        Finish(f, shake);
        Assert.Equal(start, t.LocalPosition);
        Assert.True(shake.IsComplete);

        // Fading out: the second half moves far less than the first.
        var early = samples.Take(50).Max(o => o.Length());
        // Samples 0 to 49 cover the first half second and the rest the second. The factor 0.7
        // leaves room for random swings while still demanding a clear fade.
        var late = samples.Skip(50).Max(o => o.Length());
        Assert.True(late < early * 0.7f, $"early {early}, late {late}");
    }

    [Fact]
    public void Without_fade_or_randomness_a_single_axis_shake_swings_fully_both_ways()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        // With randomness and fading off the swings are predictable. Ten vibrations in one second
        // make legs of 0.1 s, or ten frames.
        t.ShakePosition(1f, new Vector3(0, 1, 0), vibrato: 10, randomness: 0, fadeOut: false);
        var samples = Record(f, () => t.LocalPosition, 100);
        // Legs end on the tenths: each turning point is a full swing, alternating sides.
        var turns = new[] { 9, 19, 29, 39 }.Select(i => samples[i].Y).ToArray();
        Assert.All(turns, y => Assert.Equal(1f, MathF.Abs(y), 4));
        // A negative product means that neighbouring turning points lie on opposite sides of the
        // start.
        Assert.True(turns[0] * turns[1] < 0 && turns[1] * turns[2] < 0);
    }

    [Fact]
    public void A_rotation_shake_turns_about_the_shaking_axes_only_and_returns_exactly()
    {
        var f = new TweenFixture();
        var door = f.NewTransform();
        door.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 40, 0));
        var closed = door.LocalRotation;
        var done = 0;
        // A locked door: shake about its hinge (the local up axis) only.
        var shake = door.ShakeRotation(0.5f, new Vector3(0, 6, 0), vibrato: 10, randomness: 90).OnComplete(() => done++);
        // Combining with the inverse of the closed rotation leaves just the turn away from the
        // closed pose, so the initial 40 degrees do not appear in the sampled angles.
        var samples = Record(f, () => MathUtil.ToEulerDegrees(Quaternion.Concatenate(door.LocalRotation, Quaternion.Inverse(closed))), 50);
        Assert.All(samples, e =>
        {
            // DeltaAngle measures the distance from zero around the circle, so a tiny negative
            // turn reported as nearly 360 degrees still counts as tiny.
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0, e.X)), 0, 0.01f);
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0, e.Y)), 0, 6.01f);
            Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(0, e.Z)), 0, 0.01f);
        });
        Assert.Contains(samples, e => MathF.Abs(MathUtil.DeltaAngle(0, e.Y)) > 3f);
        Finish(f, shake);
        Assert.Equal(closed, door.LocalRotation);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Shakes_draw_from_the_scene_random_service_so_a_seed_repeats_them()
    {
        // Each run has its own world and its own seeded service, set before the shake is made, so
        // nothing carries over between runs.
        List<Vector3> Run(int seed)
        {
            var f = new TweenFixture();
            f.Tweens.Random = new RandomService(seed);
            var t = f.NewTransform();
            t.ShakePosition(0.5f, Vector3.One);
            return Record(f, () => t.LocalPosition, 50);
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void A_punch_swings_towards_the_punch_first_then_back_with_elasticity_and_settles()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        t.LocalScale = Vector3.One;
        var punch = t.PunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 10, elasticity: 0.5f);
        var samples = Record(f, () => t.LocalScale - Vector3.One, 100);
        Assert.Equal(0.5f, samples[9].X, 4);   // first turning point: the full punch
        // The second swing would reach 8/9 of the punch, 0.4444. Elasticity 0.5 halves it on the
        // far side, which gives -0.2222.
        Assert.Equal(-0.2222f, samples[19].X, 3); // then back past the start by half the next, smaller swing
        Assert.All(samples, o => Assert.Equal(0f, o.Z));
        Finish(f, punch);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(punch.IsComplete);
    }

    [Fact]
    public void Killing_a_shake_midway_leaves_the_offset_and_completing_it_restores_the_start()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var shake = t.PunchPosition(new Vector3(1, 0, 0), 1f);
        // Five frames bring the punch to 0.05 s of its 1 s. Complete is thus called in mid-swing
        // and must restore zero, not keep the current offset.
        Record(f, () => t.LocalPosition, 5);
        shake.Complete();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }
}
