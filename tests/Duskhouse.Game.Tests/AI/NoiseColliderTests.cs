/*
 * Checks when a bumped crate makes a noise and when that noise reaches the monster's anger meter:
 * the time between noises, the strength a bump needs, and whether the player caused it. Each test
 * builds its crate with the helper, lets the world run, and reads the result of MakeNoise, the
 * crate's HitTime or the meter. The waits matter, because the timeout also covers the opening of
 * the scene.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.AI;

public sealed class NoiseColliderTests : AngerFixture
{
    private readonly AudioClip _clack = new("clack", 8000, new float[800]);

    private int Clacks => Scene.GetModule<AudioScene>().Voices.Count(v => v.Clip == _clack);

    /// <summary>A loose crate that clatters, feeding a noise worth <paramref name="fill"/>.</summary>
    private NoiseCollider Crate(Vector3 at, float fill = 10f, float noiseFactor = 1f)
    {
        var o = Scene.CreateObject("Crate");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        o.AddComponent<Rigidbody>().Mass = 2f;
        var noise = o.AddComponent<NoiseCollider>();
        noise.HitSound = _clack;
        noise.NoiseFactor = noiseFactor;
        noise.FillAngry = Noise(fill, on: o);
        return noise;
    }

    [Fact]
    public void Bumps_within_the_timeout_make_one_noise_and_the_player_feeds_the_meter()
    {
        var crate = Crate(new Vector3(-3, 0.25f, 3));
        World.RunFor(1.2f, Frame); // the timeout runs from the start of the scene
        Assert.True(crate.MakeNoise(Player.SceneObject));
        Assert.False(crate.MakeNoise(Player.SceneObject));
        // Half a second after the first noise is still within the timeout; the further 0.6 below
        // makes about 1.1, which is past it.
        World.RunFor(0.5f, Frame);
        Assert.False(crate.MakeNoise(Player.SceneObject));
        // Three calls but one noise of 10: a refused call adds nothing. The precision of 0
        // compares whole numbers, leaving room for a slight drift of the meter.
        Assert.Equal(10f, Anger.AngryValue, 0);
        World.RunFor(0.6f, Frame);
        Assert.True(crate.MakeNoise(Player.SceneObject));
        Assert.Equal(20f, Anger.AngryValue, 0);
    }

    [Fact]
    public void A_crate_dropped_on_the_floor_clatters_but_tells_the_monster_nothing()
    {
        var crate = Crate(new Vector3(-3, 2.5f, 3));
        // Held up past the first second, whose bumps are never noise.
        var body = crate.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        World.RunFor(1.1f, Frame);
        // The crate's centre falls from 2.5 to 0.25, about 0.7 seconds at ordinary gravity, so it
        // lands well within the time run next.
        body.IsKinematic = false;
        World.RunFor(1.5f, Frame);
        Assert.True(crate.HitTime > 1.1f, "the landing made a noise");
        Assert.Equal(0f, Anger.AngryValue);
    }

    [Fact]
    public void A_gentle_touch_below_the_noise_factor_is_silent()
    {
        // Half the crate's size is 0.25, so it starts a hundredth above its resting height and
        // touches down far too softly for a factor of 50.
        var crate = Crate(new Vector3(-3, 0.26f, 3), noiseFactor: 50f);
        World.RunFor(2f, Frame);
        Assert.True(crate.HitTime < 0.5f, "no noise was made");
    }

    [Fact]
    public void The_player_walking_into_a_loose_crate_pushes_it_and_makes_the_noise()
    {
        var crate = Crate(new Vector3(-1.2f, 0.25f, 0), noiseFactor: 1f);
        // Lets the crate settle and the opening timeout pass, so the player's push can count as a
        // noise.
        World.RunFor(1.5f, Frame);
        Face(90f);
        var start = crate.Transform.Position;
        // The player faces +X, towards the crate.
        Player.Move(new Vector2(0, 1));
        World.RunFor(1.5f, Frame);
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 0.1f, "the crate was pushed");
        // A lower bound, since a crate pushed along may clatter more than once; one noise is worth
        // 10.
        Assert.True(Anger.AngryValue >= 10f, $"the meter is at {Anger.AngryValue}");
    }
}
