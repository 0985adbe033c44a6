using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Hiding;

/// <summary>Questions about hiding asked from outside a hiding place: where the player hides, and the nearest place to hide.</summary>
public static class HideAreas
{
    /// <summary>The hiding place the player is inside, or none (also none once the monster has taken the player out).</summary>
    public static HideArea? Of(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var area = player.ActiveInteractable?.GetComponent<HideArea>() ?? player.Transform.Parent?.SceneObject.GetComponentInParent<HideArea>();
        return area is { HasHidden: true } && ReferenceEquals(area.Hidden, player) && ReferenceEquals(player.Transform.Parent, area.HidePoint) ? area : null;
    }

    public static bool IsHidden(PlayerController player) => Of(player) != null;

    /// <summary>The nearest free hiding place to <paramref name="position"/> within <paramref name="maxDistance"/>, measured to where one gets in.</summary>
    public static HideArea? Nearest(Scene scene, Vector3 position, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(scene);
        HideArea? best = null;
        var bestDistance = maxDistance;
        foreach (var area in scene.FindComponents<HideArea>())
        {
            if (area.Hidden != null || area.IsLocked || !area.Interactable.Enabled) continue;
            var at = (area.GetOutPoint ?? area.Transform).Position;
            var d = Vector3.Distance(at, position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = area;
        }
        return best;
    }
}
