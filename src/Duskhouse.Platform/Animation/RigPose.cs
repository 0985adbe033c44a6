using System.Runtime.CompilerServices;

namespace Duskhouse.Platform.Animation;

/// <summary>A full pose of a humanoid rig as a fixed set of channels; a value type, so blending allocates nothing.</summary>
[InlineArray(ChannelCount)]
public struct RigPose
{
    public const int ChannelCount = (int)RigChannel.RightKneeBend + 1;

    private float _channel;

    public float this[RigChannel c]
    {
        readonly get => this[(int)c];
        set => this[(int)c] = value;
    }

    /// <summary>Channel by channel from <paramref name="a"/> towards <paramref name="b"/>, only on the masked body parts.</summary>
    public static RigPose Lerp(in RigPose a, in RigPose b, float t, HumanBodyParts mask = HumanBodyParts.All)
    {
        var r = a;
        if (t <= 0) return r;
        for (var i = 0; i < ChannelCount; i++)
        {
            if ((PartOf((RigChannel)i) & mask) == 0) continue;
            r[i] = a[i] + (b[i] - a[i]) * t;
        }
        return r;
    }

    public static HumanBodyParts PartOf(RigChannel c) => c switch
    {
        <= RigChannel.PelvisRoll => HumanBodyParts.Pelvis,
        <= RigChannel.SpineRoll => HumanBodyParts.Spine,
        <= RigChannel.HeadRoll => HumanBodyParts.Head,
        <= RigChannel.LeftElbowBend => HumanBodyParts.LeftArm,
        <= RigChannel.RightElbowBend => HumanBodyParts.RightArm,
        <= RigChannel.LeftKneeBend => HumanBodyParts.LeftLeg,
        _ => HumanBodyParts.RightLeg,
    };
}
