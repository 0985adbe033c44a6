using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Doors;

/// <summary>
/// A door's open poses laid out past a square swing lie back along the wall. Where a wall or a piece of furniture
/// stands in that place (a doorway by a corner), this turns the pose back until the leaf is clear, square at the
/// least. It runs once when the scene starts, when everything the leaf could meet is in the physics.
/// </summary>
public sealed class DoorSwingFit : Component
{
    /// <summary>How far between a square swing (0) and the template's full one (1) each try opens the leaf.</summary>
    private static readonly float[] SwingTries = { 1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f };

    protected override void Start()
    {
        if (GetComponent<DoorBase>() is not { } door) return;
        var fitted = Fit(door, door.To) | Fit(door, door.ToBackward);
        // A door hung open stands at its fitted pose.
        if (fitted && door.IsOpened && !door.IsMoving) door.SetStateImmediate(true);
    }

    /// <summary>Whether the pose had to be turned back.</summary>
    private static bool Fit(DoorBase door, Transform? open)
    {
        var closed = door.From;
        if (open == null || closed == null || door.GetComponent<BoxCollider>() is not { } leaf) return false;
        var full = MathUtil.DeltaAngle(0, MathUtil.ToEulerDegrees(open.LocalRotation).Y - MathUtil.ToEulerDegrees(closed.LocalRotation).Y);
        if (MathF.Abs(full) <= 90.5f) return false;
        var root = open.Parent;
        var physics = door.Scene.GetModule<PhysicsScene>();
        var hits = new List<Collider>();
        var fullPosition = open.LocalPosition;
        // A little smaller than the leaf, so the wall face it rests against and the floor do not count.
        var half = leaf.Size / 2 - new Vector3(0.03f, 0.03f, 0.015f);
        foreach (var f in SwingTries)
        {
            var angle = MathF.Sign(full) * (90f + f * (MathF.Abs(full) - 90f));
            open.LocalPosition = Vector3.Lerp(closed.LocalPosition, fullPosition, f);
            open.LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(new Vector3(0, angle, 0)), closed.LocalRotation);
            if (f == 0) return true;
            physics.OverlapBox(open.TransformPoint(leaf.Center), half, open.Rotation, hits, LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore);
            var clear = true;
            foreach (var c in hits)
                if (root == null || !c.Transform.IsChildOf(root)) { clear = false; break; }
            if (clear) return f < 1f;
        }
        return true;
    }
}
