using Duskhouse.Hiding;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// The monster's search of hiding places. Arriving at a hiding place's search point it searches by the point's
/// chance, or for sure when it saw the player get in (its sight stopped at the place within
/// <see cref="HiddenAreaCheckTimeout"/> of the last sighting) or heard the one inside; a search that finds someone
/// becomes the pulling out.
/// </summary>
public sealed class HiddenAreaLogic : Component
{
    /// <summary>Seconds after the last sighting during which the place the sight now stops at is searched for sure.</summary>
    public float HiddenAreaCheckTimeout = 1f;

    private bool _alwaysCheck;
    private MonsterAI _monster = null!;
    private RandomService? _random;

    /// <summary>The next search is sure, whatever the point's chance.</summary>
    public bool AlwaysCheck => _alwaysCheck;

    public void Construct(RandomService random) => _random = random;

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
    }

    // Message from the sight: what the look towards the player stopped at.
    public void OnHitResiult(Transform hit)
    {
        if (Find(hit) is not { CheckWaypoint: { } waypoint } || _monster.AttackLogic is not { } sight) return;
        if (sight.VisibilityTimer <= MathF.Max(sight.VisibilityTimeout - HiddenAreaCheckTimeout, 0f)) return;
        _alwaysCheck = true;
        if (!ReferenceEquals(_monster.TargetWaypoint, waypoint)) _monster.SetTargetWaypoint(waypoint);
    }

    // Message from the anger logic: a noise called the monster to the player; from inside a hiding place it gives the place away.
    public void OnCallToPlayer()
    {
        if (_monster.Player is not { } player || HideAreas.Of(player) is not { CheckWaypoint: { } waypoint }) return;
        _alwaysCheck = true;
        _monster.SetTargetWaypoint(waypoint);
    }

    public void OnWaypointReached(AIWaypoint waypoint)
    {
        if (waypoint.Target == null) return;
        if (!_alwaysCheck && Draw() > waypoint.CheckChance) return;
        _alwaysCheck = false;
        if (_monster.TargetObjectTransform?.SceneObject.GetComponent<HideArea>() is not { } area) return;
        if (area.HasHidden)
        {
            // The doors are in the monster's hands: the one inside can no longer slip out.
            area.Lock();
            _monster.StartAction(area.GettingActionName);
        }
        else _monster.StartAction(area.CheckActionName);
    }

    public void OnEndAction()
    {
        if (_monster.TargetObjectTransform?.SceneObject.GetComponent<HideArea>() is not { } area) return;
        if (_monster.NextAction.Length == 0) area.Unlock();
        else if (area.HasHidden) area.Lock();
    }

    // A monster set up without a game scope still draws the same every run.
    private float Draw() => (_random ??= new RandomService(0)).Value;

    /// <summary>The hiding place a collider belongs to: its own (a door of it) or its furniture's (a side of the wardrobe).</summary>
    private static HideArea? Find(Transform hit)
    {
        if (hit.SceneObject.GetComponentInParent<HideArea>() is { } own) return own;
        // Only a sibling: the furniture's parts and its hiding place hang side by side under it.
        // By index: the sight asks every frame, and an enumerator over the list would be garbage each time.
        if (hit.Parent is { } furniture)
            for (var i = 0; i < furniture.ChildCount; i++)
                if (furniture.GetChild(i).SceneObject.GetComponent<HideArea>() is { } area) return area;
        return null;
    }
}
