using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.Puzzles;

/// <summary>One ring of a casket: it turns about its local up axis when dragged and tells its casket.</summary>
public sealed class CasketItem : Component
{
    public CasketLocker? OwnerLocker;

    /// <summary>The ring's turn about its local up axis, degrees in [0, 360).</summary>
    public float LocalYRotation => MathUtil.ToEulerDegrees(Transform.LocalRotation).Y;

    /// <summary>Turns the ring by <paramref name="degrees"/> about its local up axis.</summary>
    public void Turn(float degrees) =>
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad), Transform.LocalRotation));

    /// <summary>
    /// A drag on the ring, cast into the scene by the minigame panel: the pointer's movement across the line from
    /// the ring's centre turns it, as a finger spins a dial.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (OwnerLocker == null) return;
        var screen = OwnerLocker.ScreenPosition(Transform.Position);
        if (screen == null) return;
        Turn(DragDegrees(screen.Value - eventData.Position, eventData.Delta, OwnerLocker.DragForce));
        OwnerLocker.Check();
    }

    /// <summary>
    /// The turn a drag gives: the signed angle between the ring-to-pointer line v and the movement d, clamped to
    /// [-1, 1], times the movement's length and the drag force.
    /// </summary>
    public static float DragDegrees(Vector2 v, Vector2 d, float dragForce)
    {
        var a = 0f;
        if (v != Vector2.Zero && d != Vector2.Zero)
        {
            var cos = Math.Clamp(Vector2.Dot(v, d) / (v.Length() * d.Length()), -1f, 1f);
            a = MathF.Acos(cos) * MathUtil.Rad2Deg;
            if (v.X * d.Y - v.Y * d.X < 0) a = -a;
        }
        return Math.Clamp(a, -1f, 1f) * d.Length() * dragForce;
    }
}
