using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Weapons;

/// <summary>How the hand-held weapons deliver a hit: the "Damage" message to the object struck.</summary>
internal static class WeaponHits
{
    public const string DamageMessage = "Damage";
    public const string MonsterTag = "Monster";
    public const string DamageableTag = "Damageable";
    private const string Untagged = "Untagged";

    /// <summary>
    /// The knife's reach: the view mask without the player's own body. The monster's bodies, its head among them,
    /// all sit on its layer, so a blade that skipped that layer could never touch it.
    /// </summary>
    public static int KnifeLayer => LayersHelper.ViewLayer & ~LayersHelper.PawnLayer;

    /// <summary>The tag that decides what a hit object is: its own, else the nearest tagged parent's (a head inside the monster).</summary>
    public static string TagOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Tag != Untagged) return t.SceneObject.Tag;
        return Untagged;
    }

    public static bool IsTarget(SceneObject o)
    {
        var tag = TagOf(o);
        return tag == MonsterTag || tag == DamageableTag;
    }

    /// <summary>
    /// Sends "Damage" to the object of the collider struck, not the body it belongs to: the monster's head hitbox
    /// rides on the head's ragdoll body, which takes no hits itself. Sent to that object only, since the monster's
    /// body carries its head and a hit on the body must not count as one on the head as well. Returns whether the
    /// object is something hits are meant for.
    /// </summary>
    public static bool Damage(in RaycastHit hit, object? argument, bool requireTag)
    {
        var target = hit.Collider.SceneObject;
        var isTarget = IsTarget(target);
        if (requireTag && !isTarget) return false;
        target.SendMessage(DamageMessage, argument);
        return isTarget;
    }

    /// <summary>Makes a hit effect where the hit landed, facing back along the shot.</summary>
    public static void Splash(Scene scene, SceneObject? effect, in RaycastHit hit)
    {
        if (effect == null) return;
        var normal = hit.Normal.LengthSquared() > 0 ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var made = scene.Instantiate(effect, hit.Point + normal * 0.02f, Quaternion.Identity);
        made.SetActive(true);
    }
}
