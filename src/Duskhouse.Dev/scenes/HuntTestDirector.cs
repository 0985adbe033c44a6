using Duskhouse.AI;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>Parks the player in a dark room, fills the anger, keeps the view on the monster and tries a door when the monster waits behind one.</summary>
public sealed class HuntTestDirector : Component
{
    /// <summary>Whether the view follows the monster's eyes while it is in the house.</summary>
    public bool WatchMonster = true;

    private PlayerController? _player;
    private AIMonsterAngry? _anger;
    private Room? _room;
    private bool _watching;
    private bool _triedDoor;
    private bool _filled;

    public Room? HuntRoom => _room;

    protected override void Start()
    {
        _player = Scene.FindComponent<PlayerController>();
        _anger = Scene.FindComponent<AIMonsterAngry>();
        var graph = Scene.FindComponent<Graph>();
        if (_player == null || _anger == null || graph == null) return;
        var start = graph.ActiveStartRoom;
        // A dark room away from the start, so the respawn visibly brings the player elsewhere.
        foreach (var room in Scene.FindComponents<Room>())
        {
            if (!room.IsReachable || room.SpawnPoint == null || ReferenceEquals(room, start)) continue;
            if (room.GetComponent<RoomLighting>() is not { Enabled: false } || HasTrap(room)) continue;
            _room = room;
            break;
        }
        if (_room == null) return;
        PlayerRespawn.Place(_player, _room.SpawnPoint!);
    }

    protected override void Update()
    {
        if (_player == null || _anger == null || _room == null) return;
        var monster = _anger.Monster;
        // On the first frame: the anger empties its meter when it sends the monster away at its start.
        if (!_filled)
        {
            _filled = true;
            _anger.FillAngryMax();
        }
        if (_anger.IsDoorAmbushSet && !_triedDoor) TryDoor();
        if (!WatchMonster || _player.IsDied || _player.IsFullDisabled) return;
        // The head itself, which stoops and turns, rather than the fixed point sight starts from.
        var head = monster.GetComponent<HumanoidRig>()?.GetJoint("Head") ?? monster.HeadTransform;
        if (_anger.IsMonsterPresent && head != null && !_watching)
        {
            _player.StartLookAtTransform(head);
            _watching = true;
        }
        else if (!_anger.IsMonsterPresent && _watching)
        {
            _player.StopLookAtTarget();
            _watching = false;
        }
    }

    // A room trap would kill the player before the monster could.
    private bool HasTrap(Room room)
    {
        var box = room.GetComponent<HouseRoom>();
        if (box == null) return false;
        foreach (var trap in Scene.FindComponents<RoomTrapTrigger>())
            if (box.Contains(trap.Transform.Position)) return true;
        return false;
    }

    private void TryDoor()
    {
        foreach (var link in _room!.Links)
        {
            var door = link.Door;
            if (door == null || door.IsOpened || door.IsLocked || door.NeedsRequiredItem) continue;
            if (door.GetComponent<InteractableObject>() is not { } target) continue;
            _triedDoor = true;
            _player!.BeginInteract(target);
            return;
        }
    }
}
