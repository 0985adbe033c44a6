/*
 * Turns a motion name and a phase into a full rig pose, with no state kept between calls. Evaluate
 * clamps the phase and looks the name up in Motions, whose entry either computes the pose from
 * sines or hands a table of timed key poses to Sample. The sine cycles all complete whole turns
 * over one phase pass, so phase 1 meets phase 0 and they can loop without a jump. The key tables
 * are built once from Pose and Idle(0), and Sample eases between neighbouring keys.
 */
using static Duskhouse.Platform.Animation.RigChannel;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// The procedural poses clips name: cycles (idle breathing, walk, run, crouch, look-around, search) as functions of the phase, one-offs
/// (attack, hit, fall, get up, grab, scream, slam) as a few key poses eased into each other. Phase is 0..1 over one pass of the clip.
/// </summary>
public static class RigMotions
{
    public static IEnumerable<string> Names => Motions.Keys;

    /// <summary>
    /// Exact, case-sensitive match. Evaluate does not report an unknown name, it just returns the
    /// all-zero pose, so this is the way to tell a misspelt name from a real one.
    /// </summary>
    public static bool IsKnown(string pose) => Motions.ContainsKey(pose);

    /// <summary>The pose at a phase; an unknown or empty name gives the rest pose.</summary>
    public static RigPose Evaluate(string pose, float phase) =>
        Motions.TryGetValue(pose, out var f) ? f(Math.Clamp(phase, 0f, 1f)) : default;

    /// <summary>
    /// One breath per pass. At phase 0 the sine is zero, so Idle(0) is the neutral stance (spine 3,
    /// head -2, arms raised 7, elbows 12, knees 3) that the key tables start from or return to;
    /// changing these constants shifts the ends of those one-offs too.
    /// </summary>
    private static RigPose Idle(float p)
    {
        var b = MathF.Sin(2f * MathF.PI * p);
        var r = default(RigPose);
        r[SpinePitch] = 3f + 1.5f * b;
        // Moves against the spine, so the head stays nearly level while the chest rises: at the
        // top of the breath the spine is at 4.5 and the head at -3.
        r[HeadPitch] = -2f - b;
        r[LeftArmRaise] = r[RightArmRaise] = 7f + 1.5f * b;
        r[LeftArmSwing] = r[RightArmSwing] = 3f;
        r[LeftElbowBend] = r[RightElbowBend] = 12f + 2f * b;
        r[LeftKneeBend] = r[RightKneeBend] = 3f;
        return r;
    }

    /// <summary>
    /// One pass is a full stride, a step with each leg. With the walk's numbers, phase 0.25 puts
    /// the left leg at 28 and the right at -28 with both knees at 6; at phase 0 both legs pass
    /// through zero and the left knee, whose leg is moving forward, is folded to 46.
    /// </summary>
    private static RigPose Gait(float p, float legs, float knees, float arms, float elbows, float lean, float twist, float bob)
    {
        var a = 2f * MathF.PI * p;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        var r = default(RigPose);
        r[LeftLegSwing] = legs * s;
        r[RightLegSwing] = -legs * s;
        // A knee folds while its leg swings forward and straightens to take the weight.
        r[LeftKneeBend] = 6f + knees * MathF.Max(0f, c);
        r[RightKneeBend] = 6f + knees * MathF.Max(0f, -c);
        // Each arm swings against the leg on its own side, the usual counterbalance of walking.
        r[LeftArmSwing] = -arms * s;
        r[RightArmSwing] = arms * s;
        r[LeftElbowBend] = r[RightElbowBend] = elbows;
        r[LeftArmRaise] = r[RightArmRaise] = 6f;
        r[SpinePitch] = lean;
        r[SpineYaw] = twist * s;
        // The hips turn against the shoulders at 0.6 of their twist, and the head below takes back
        // half of the lean so the figure looks ahead rather than at the floor.
        r[PelvisYaw] = -0.6f * twist * s;
        r[HeadPitch] = -0.5f * lean;
        // Twice the stride's frequency, because the body rises and falls once per step: highest at
        // phases 0 and 0.5 as the legs pass each other, lowest at 0.25 and 0.75 when they are
        // furthest apart.
        r[PelvisY] = bob * MathF.Cos(2f * a);
        return r;
    }

    /// <summary>
    /// A held pose in which only the spine moves, by one degree either way. The pelvis channels
    /// stay at zero, so nothing here lowers the hips; the folded legs alone express the crouch.
    /// </summary>
    private static RigPose Crouch(float p)
    {
        var b = MathF.Sin(2f * MathF.PI * p);
        var r = default(RigPose);
        r[LeftLegSwing] = r[RightLegSwing] = 80f;
        r[LeftKneeBend] = r[RightKneeBend] = 115f;
        r[LeftLegSpread] = r[RightLegSpread] = 8f;
        r[SpinePitch] = 28f + b;
        r[HeadPitch] = -22f;
        r[LeftArmSwing] = r[RightArmSwing] = 35f;
        r[LeftElbowBend] = r[RightElbowBend] = 45f;
        r[LeftArmRaise] = r[RightArmRaise] = 10f;
        return r;
    }

    /// <summary>
    /// Key times must rise from 0 to 1. A channel a key leaves out is zero there, not carried over
    /// from the key before: the left arm swings at -10 in the strike and eases back to 0 by 0.62
    /// because that key does not mention it. Repeat a value in each key that should hold it.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] AttackKeys =
    {
        (0f, Idle(0)),
        // wind up: the right arm high and back, the body turned away
        (0.32f, Pose((RightArmSwing, 155), (RightArmRaise, 25), (RightElbowBend, 70), (SpinePitch, -8), (SpineYaw, -28),
            (LeftArmSwing, 25), (LeftElbowBend, 30), (HeadPitch, 5), (RightLegSwing, -12), (LeftKneeBend, 10))),
        // strike: the arm chops down across the front, the body follows through
        (0.5f, Pose((RightArmSwing, 20), (RightArmRaise, 5), (RightElbowBend, 8), (SpinePitch, 24), (SpineYaw, 22),
            (LeftArmSwing, -10), (LeftElbowBend, 20), (LeftLegSwing, 18), (RightLegSwing, -10), (LeftKneeBend, 20), (RightKneeBend, 8))),
        (0.62f, Pose((RightArmSwing, 5), (RightElbowBend, 12), (SpinePitch, 20), (SpineYaw, 15), (LeftLegSwing, 15), (LeftKneeBend, 18))),
        (1f, Idle(0)),
    };

    /// <summary>
    /// The recoil is reached within the first 0.14 of the pass and the rest is recovery, which
    /// makes the blow read as sudden. PelvisZ is a fraction of hip height, not degrees.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] HitKeys =
    {
        (0f, Idle(0)),
        // thrown back, arms up to guard
        (0.14f, Pose((SpinePitch, -24), (HeadPitch, -28), (PelvisZ, -0.06f), (LeftArmSwing, 40), (RightArmSwing, 35), (LeftArmRaise, 30),
            (RightArmRaise, 35), (LeftElbowBend, 60), (RightElbowBend, 55), (LeftKneeBend, 15), (RightKneeBend, 20), (LeftLegSwing, 10))),
        (0.45f, Pose((SpinePitch, -8), (HeadPitch, -8), (LeftArmSwing, 20), (RightArmSwing, 15), (LeftArmRaise, 15), (RightArmRaise, 15),
            (LeftElbowBend, 30), (RightElbowBend, 30), (LeftKneeBend, 8), (RightKneeBend, 8))),
        (1f, Idle(0)),
    };

    /// <summary>
    /// Ends lying down instead of in Idle(0), so holding phase 1 leaves the body on the floor. The
    /// last key is repeated value for value as the first key of GetUpKeys, so that rising starts
    /// exactly where falling stopped; change both together. PelvisZ -0.35 on the default build,
    /// with hips at 0.96 m, is a shift of about 0.34 m.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] FallKeys =
    {
        (0f, Idle(0)),
        // the knees go
        (0.25f, Pose((LeftKneeBend, 55), (RightKneeBend, 45), (LeftLegSwing, 35), (RightLegSwing, 25), (SpinePitch, 25), (HeadPitch, 15),
            (LeftArmRaise, 35), (RightArmRaise, 40), (LeftElbowBend, 30), (RightElbowBend, 30))),
        // toppling backwards
        (0.6f, Pose((PelvisPitch, -65), (LeftLegSwing, 50), (RightLegSwing, 40), (LeftKneeBend, 40), (RightKneeBend, 30), (SpinePitch, 10),
            (HeadPitch, 20), (LeftArmRaise, 70), (RightArmRaise, 75), (LeftArmSwing, 40), (RightArmSwing, 30))),
        // flat on the floor
        (1f, Pose((PelvisPitch, -90), (PelvisZ, -0.35f), (LeftLegSwing, 4), (RightLegSwing, 8), (LeftLegSpread, 10), (RightLegSpread, 14),
            (LeftKneeBend, 6), (RightKneeBend, 12), (HeadPitch, 8), (HeadYaw, 25), (LeftArmRaise, 60), (RightArmRaise, 80), (RightElbowBend, 25))),
    };

    // The monster's own one-offs: getting up off the floor, seizing the player, screaming, shoving a door.
    private static readonly (float Time, RigPose Pose)[] GetUpKeys =
    {
        (0f, Pose((PelvisPitch, -90), (PelvisZ, -0.35f), (LeftLegSwing, 4), (RightLegSwing, 8), (LeftLegSpread, 10), (RightLegSpread, 14),
            (LeftKneeBend, 6), (RightKneeBend, 12), (HeadPitch, 8), (HeadYaw, 25), (LeftArmRaise, 60), (RightArmRaise, 80), (RightElbowBend, 25))),
        // propped up on the arms, the knees drawn in
        (0.35f, Pose((PelvisPitch, -45), (PelvisZ, -0.25f), (SpinePitch, 35), (HeadPitch, 10), (LeftLegSwing, 70), (RightLegSwing, 60),
            (LeftKneeBend, 110), (RightKneeBend, 100), (LeftArmSwing, -40), (RightArmSwing, -35), (LeftArmRaise, 20), (RightArmRaise, 20))),
        // on the knees, rising
        (0.7f, Pose((PelvisY, -0.1f), (SpinePitch, 40), (HeadPitch, -25), (LeftLegSwing, 75), (RightLegSwing, 20), (LeftKneeBend, 100),
            (RightKneeBend, 70), (LeftArmSwing, 20), (RightArmSwing, 25), (LeftElbowBend, 30), (RightElbowBend, 30))),
        (1f, Idle(0)),
    };

    /// <summary>
    /// Between 0.45 and 0.7 the arms stay closed while the head roll goes from 12 to -10, which
    /// gives the shaking. The throw then has only 0.18 of the pass to drop the arms from about 80
    /// to below 20.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] GrabKeys =
    {
        (0f, Idle(0)),
        // both arms shoot out
        (0.2f, Pose((LeftArmSwing, 95), (RightArmSwing, 95), (LeftArmRaise, 12), (RightArmRaise, 12), (LeftElbowBend, 10), (RightElbowBend, 10),
            (SpinePitch, 22), (HeadPitch, -10), (LeftLegSwing, 20), (LeftKneeBend, 15))),
        // pulled in close, the head down on the prey
        (0.45f, Pose((LeftArmSwing, 80), (RightArmSwing, 78), (LeftArmRaise, 8), (RightArmRaise, 8), (LeftElbowBend, 85), (RightElbowBend, 80),
            (SpinePitch, 32), (HeadPitch, 30), (HeadRoll, 12), (LeftLegSwing, 15), (LeftKneeBend, 20), (RightKneeBend, 10))),
        (0.7f, Pose((LeftArmSwing, 84), (RightArmSwing, 74), (LeftArmRaise, 10), (RightArmRaise, 6), (LeftElbowBend, 95), (RightElbowBend, 88),
            (SpinePitch, 36), (HeadPitch, 38), (HeadRoll, -10), (SpineYaw, 10), (LeftLegSwing, 15), (LeftKneeBend, 22), (RightKneeBend, 12))),
        // thrown down
        (0.88f, Pose((LeftArmSwing, 20), (RightArmSwing, 15), (LeftElbowBend, 20), (RightElbowBend, 20), (SpinePitch, 40), (HeadPitch, 20))),
        (1f, Idle(0)),
    };

    /// <summary>
    /// The three middle keys are nearly the same pose with small uneven changes, so the scream is
    /// held but the body keeps swaying.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] ScreamKeys =
    {
        (0f, Idle(0)),
        (0.15f, Pose((HeadPitch, -38), (SpinePitch, -12), (LeftArmRaise, 70), (RightArmRaise, 70), (LeftArmSwing, 25), (RightArmSwing, 25),
            (LeftElbowBend, 35), (RightElbowBend, 35), (LeftKneeBend, 12), (RightKneeBend, 12))),
        (0.5f, Pose((HeadPitch, -44), (HeadRoll, 8), (SpinePitch, -16), (LeftArmRaise, 78), (RightArmRaise, 74), (LeftArmSwing, 30), (RightArmSwing, 20),
            (LeftElbowBend, 45), (RightElbowBend, 28), (LeftKneeBend, 14), (RightKneeBend, 12))),
        (0.8f, Pose((HeadPitch, -36), (HeadRoll, -6), (SpinePitch, -10), (LeftArmRaise, 70), (RightArmRaise, 72), (LeftArmSwing, 22), (RightArmSwing, 28),
            (LeftElbowBend, 30), (RightElbowBend, 40), (LeftKneeBend, 12), (RightKneeBend, 14))),
        (1f, Idle(0)),
    };

    /// <summary>
    /// The arms go from behind the body to straight ahead in 0.15 of the pass; the 0.65 key keeps
    /// them mostly out, so the weight stays on the push before the recovery.
    /// </summary>
    private static readonly (float Time, RigPose Pose)[] SlamKeys =
    {
        (0f, Idle(0)),
        (0.3f, Pose((LeftArmSwing, -25), (RightArmSwing, -30), (LeftElbowBend, 40), (RightElbowBend, 40), (SpinePitch, -6), (SpineYaw, -10),
            (RightLegSwing, -15), (LeftKneeBend, 15))),
        (0.45f, Pose((LeftArmSwing, 88), (RightArmSwing, 92), (LeftElbowBend, 4), (RightElbowBend, 4), (SpinePitch, 26), (SpineYaw, 8),
            (LeftLegSwing, 28), (LeftKneeBend, 25), (RightLegSwing, -12))),
        (0.65f, Pose((LeftArmSwing, 70), (RightArmSwing, 75), (LeftElbowBend, 12), (RightElbowBend, 12), (SpinePitch, 20), (LeftLegSwing, 22), (LeftKneeBend, 20))),
        (1f, Idle(0)),
    };

    private static RigPose LookAround(float p)
    {
        // Keeps the idle breathing in the spine, arms and knees; the head pitch set below replaces
        // Idle's value instead of adding to it.
        var r = Idle(p);
        var s = MathF.Sin(2f * MathF.PI * p);
        r[HeadYaw] = 65f * s;
        r[SpineYaw] = 20f * s;
        // Two nods per sweep, between -10 and 2 degrees, so the gaze traces a curve instead of a
        // flat line.
        r[HeadPitch] = -4f + 6f * MathF.Sin(4f * MathF.PI * p);
        return r;
    }

    private static RigPose Search(float p)
    {
        var s = MathF.Sin(2f * MathF.PI * p);
        var r = default(RigPose);
        r[SpinePitch] = 42f;
        r[HeadPitch] = -28f;
        r[HeadYaw] = 35f * s;
        r[SpineYaw] = 12f * s;
        // The arms reach in turn between 35 and 55, one going out as the other draws back.
        r[LeftArmSwing] = 45f + 10f * s;
        r[RightArmSwing] = 45f - 10f * s;
        r[LeftElbowBend] = r[RightElbowBend] = 35f;
        r[LeftLegSwing] = r[RightLegSwing] = 30f;
        r[LeftKneeBend] = r[RightKneeBend] = 45f;
        return r;
    }

    /// <summary>
    /// Names are case-sensitive, so "Walk" would give the rest pose. A new motion needs only an
    /// entry here, and must accept phases from 0 to 1 inclusive.
    /// </summary>
    private static readonly Dictionary<string, Func<float, RigPose>> Motions = new(StringComparer.Ordinal)
    {
        ["idle"] = Idle,
        ["walk"] = p => Gait(p, legs: 28, knees: 40, arms: 22, elbows: 14, lean: 5, twist: 6, bob: 0.02f),
        ["run"] = p => Gait(p, legs: 46, knees: 85, arms: 42, elbows: 80, lean: 15, twist: 11, bob: 0.05f),
        ["crouch"] = Crouch,
        ["attack"] = p => Sample(AttackKeys, p),
        ["hit"] = p => Sample(HitKeys, p),
        ["fall"] = p => Sample(FallKeys, p),
        ["getup"] = p => Sample(GetUpKeys, p),
        ["grab"] = p => Sample(GrabKeys, p),
        ["scream"] = p => Sample(ScreamKeys, p),
        ["slam"] = p => Sample(SlamKeys, p),
        ["lookaround"] = LookAround,
        ["search"] = Search,
    };

    /// <summary>
    /// Builds a pose from the listed channels and leaves the others at zero. If a channel is listed
    /// twice, the later value wins.
    /// </summary>
    private static RigPose Pose(params (RigChannel Channel, float Value)[] values)
    {
        var r = default(RigPose);
        foreach (var (c, v) in values) r[c] = v;
        return r;
    }

    /// <summary>
    /// Needs at least one key, in rising time order.
    /// </summary>
    private static RigPose Sample((float Time, RigPose Pose)[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Pose;
        for (var i = 1; i < keys.Length; i++)
        {
            // Going past this line means t lies after the previous key and not after this one, so
            // the division below never has a zero span, even if two keys share a time.
            if (t > keys[i].Time) continue;
            var u = (t - keys[i - 1].Time) / (keys[i].Time - keys[i - 1].Time);
            // Smoothstep easing: the motion slows to a stop at every key. A quarter of the way
            // between keys gives 0.156 of the change, halfway gives 0.5.
            return RigPose.Lerp(keys[i - 1].Pose, keys[i].Pose, u * u * (3f - 2f * u));
        }
        // Holds the last pose for a table that ends before the phase does.
        return keys[^1].Pose;
    }
}
