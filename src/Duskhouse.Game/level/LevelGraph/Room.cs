using System.Numerics;
using Core;
using Duskhouse.AI;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace LevelGraph;

/// <summary>
/// A room of the house graph, with a trigger volume covering it that keeps the current room of the player, the
/// monster and every pawn. Its links and hiding places are filled by the generator each game.
/// </summary>
public sealed class Room : Component, ITriggerReceiver
{
    /// <summary>How far the monster's outside point may be snapped onto the navigation mesh.</summary>
    public const float OutsideSampleDistance = 100f;

    private readonly List<RoomsLink> _links = new();
    private readonly List<HideZone> _hideZones = new();
    private readonly List<SceneObject> _monsterInteractables = new();
    private HashSet<ObjectInfo>? _hiddenItems;
    private RandomService? _random;
    private LightmapGroup? _lightGroup;

    /// <summary>Patrol points of this room.</summary>
    public List<AIWaypoint> Waypoints = new();
    /// <summary>Where the monster is put when it must appear just outside this room; none picks a neighbour.</summary>
    public Transform? OutsidePosition;
    /// <summary>Where the player is placed at the start and on respawn.</summary>
    public Transform? SpawnPoint;
    public bool CanBeLocked;
    public LightmapGroup? OwnerLightmapGroup;
    /// <summary>False for rooms outside the preset's active rooms; set once per game.</summary>
    public bool IsReachable = true;
    public bool MonsterCanBreakIn;

    /// <summary>Links touching this room, in the order they were added.</summary>
    public IReadOnlyList<RoomsLink> Links => _links;
    /// <summary>Hiding places of this room, in the order they were added.</summary>
    public IReadOnlyList<HideZone> HideZones => _hideZones;
    public IReadOnlyList<SceneObject> MonsterInteractables => _monsterInteractables;

    /// <summary>Item kinds recorded as hidden in this room.</summary>
    public HashSet<ObjectInfo> HiddenItems => _hiddenItems ??= new HashSet<ObjectInfo>();

    public void Construct(RandomService random) => _random = random;

    public void AddLink(RoomsLink link)
    {
        if (!_links.Contains(link)) _links.Add(link);
    }

    public void AddHideZone(HideZone zone)
    {
        if (!_hideZones.Contains(zone)) _hideZones.Add(zone);
    }

    public void AddMonsterInteractable(SceneObject obj)
    {
        if (!_monsterInteractables.Contains(obj)) _monsterInteractables.Add(obj);
    }

    public void AddHiddenInfo(ObjectInfo info) => HiddenItems.Add(info);

    /// <summary>
    /// Rooms the monster can walk to from here, built on every read: links it may cross whose door (if any) is
    /// open to it, leading to reachable rooms, in link order.
    /// </summary>
    public Room[] NeighborRooms
    {
        get
        {
            var result = new List<Room>(_links.Count);
            foreach (var link in _links)
            {
                if (link.SingleSide || link.MonsterNotPassable) continue;
                if (!link.IsDoorPassable) continue;
                var other = ReferenceEquals(link.SourceRoom, this) ? link.TargetRoom : link.SourceRoom;
                if (other != null && other.IsReachable) result.Add(other);
            }
            return result.ToArray();
        }
    }

    /// <summary>A point for the monster to appear near this room, snapped onto the navigation mesh when it can be.</summary>
    public Vector3 GetOutsidePosition()
    {
        Vector3 candidate;
        if (OutsidePosition != null)
        {
            candidate = OutsidePosition.Position;
        }
        else
        {
            var neighbours = NeighborRooms;
            candidate = neighbours.Length > 0 ? neighbours[Random.Range(0, neighbours.Length)].Transform.Position : Transform.Position;
        }
        var navigation = Scene.FindModule<NavigationScene>();
        if (navigation != null && navigation.SamplePosition(candidate, OutsideSampleDistance, NavMeshAreas.AllAreas, out var hit))
            return hit.Position;
        return candidate;
    }

    // Subscribed on waking, so a set-up that switches lights at its own start is heard whichever starts first;
    // again at start for a group given after waking.
    protected override void Awake() => SubscribeLight();

    protected override void Start()
    {
        SubscribeLight();
        if (_lightGroup != null) OnToggleLight(_lightGroup);
    }

    protected override void OnDestroy()
    {
        if (_lightGroup != null) _lightGroup.OnToggleLight -= OnToggleLight;
    }

    private void SubscribeLight()
    {
        if (OwnerLightmapGroup == null || ReferenceEquals(_lightGroup, OwnerLightmapGroup)) return;
        if (_lightGroup != null) _lightGroup.OnToggleLight -= OnToggleLight;
        _lightGroup = OwnerLightmapGroup;
        _lightGroup.OnToggleLight += OnToggleLight;
    }

    private void OnToggleLight(LightmapGroup group)
    {
        if (GetComponent<RoomLighting>() is { } lighting) lighting.Enabled = group.IsLightEnabled;
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other)
    {
        var body = other.HitObject;
        if (body.GetComponent<PlayerController>() is { } player)
        {
            player.CurrentRoom = this;
            return;
        }
        if (body.GetComponent<MonsterAI>() is { } monster) monster.CurrentRoom = this;
        body.GetComponent<Pawn>()?.ChangeRoom(this);
    }

    /// <summary>
    /// Room volumes overlap at their doorways: a player who steps into the next room's volume and back never leaves
    /// this one's, so no entry says so. Leaving the current room's volume hands the player to a room whose volume
    /// still holds them (a gas room's trap is disarmed by that change).
    /// </summary>
    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
        if (other.HitObject.GetComponent<PlayerController>() is not { } player || !ReferenceEquals(player.CurrentRoom, this)) return;
        var at = other.Bounds.Center;
        foreach (var room in Scene.FindComponents<Room>())
            if (!ReferenceEquals(room, this) && room.Holds(at))
            {
                player.CurrentRoom = room;
                return;
            }
    }

    /// <summary>Whether one of the room's trigger volumes holds <paramref name="point"/>.</summary>
    private bool Holds(Vector3 point)
    {
        foreach (var c in SceneObject.GetComponents<Collider>())
            if (c is { Enabled: true, IsTrigger: true } && c.Bounds.Contains(point)) return true;
        return false;
    }

    private RandomService Random => _random ?? throw new InvalidOperationException($"{this} is used before it was injected.");
}
