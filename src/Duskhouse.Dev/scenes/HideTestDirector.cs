using System.Globalization;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Hiding;
using Duskhouse.Level;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Hides the player in a wardrobe of a dark room (the first reachable room with one, away from the start where the
/// game lets it be, its light switched off if the game left it on), calls the monster to that room once the doors
/// are shut, and tells how it went: the monster left the house without finding him, or pulled him out.
/// </summary>
public sealed class HideTestDirector : Component
{
    /// <summary>The furniture of houses/furniture.yaml the player hides in.</summary>
    public const string WardrobeId = "wardrobe";

    private PlayerController? _player;
    private Duskhouse.Game.Game? _game;
    private AIMonsterAngry? _anger;
    private AnimActionLogic? _hands;
    private HideArea? _area;
    private Room? _room;
    private int _step;
    private float _calledAt;

    /// <summary>"hide: survived 31.2s" or "hide: found 8.4s", once.</summary>
    public event Action<string>? Ended;

    public HideArea? Area => _area;
    public Room? HideRoom => _room;
    /// <summary>The monster has been called to the room.</summary>
    public bool Called => _step >= 2;
    public string? Outcome { get; private set; }

    protected override void Start()
    {
        _player = Scene.FindComponent<PlayerController>();
        _anger = Scene.FindComponent<AIMonsterAngry>();
        _game = Scene.FindComponent<Duskhouse.Game.Game>();
        var graph = Scene.FindComponent<Graph>();
        if (_player == null || _anger == null || graph == null) return;
        _hands = _anger.Monster.GetComponent<AnimActionLogic>();
        var start = graph.ActiveStartRoom;
        // Best a dark room away from the start, then any room away from it, then the start room itself.
        var best = -1;
        foreach (var room in Scene.FindComponents<Room>())
        {
            if (!room.IsReachable || HasTrap(room) || Wardrobe(room) is not { } area) continue;
            var score = (ReferenceEquals(room, start) ? 0 : 2) + (IsDark(room) ? 1 : 0);
            if (score <= best) continue;
            best = score;
            _area = area;
            _room = room;
        }
        Log.Info(_room == null ? "Hide test: no wardrobe in play" : $"Hide test: {_area!.Name} in {_room.Name}");
    }

    protected override void Update()
    {
        if (_player == null || _anger == null || _area == null || _room == null || Outcome != null) return;
        switch (_step)
        {
            case 0:
                // After the game's own start, which stands the player in the start room.
                if (_game is { IsPlaying: false }) break;
                if (!IsDark(_room)) _room.GetComponent<HouseRoom>()?.LightSwitch?.DisableLight();
                var outside = _area.GetOutPoint!;
                PlayerRespawn.Place(_player, outside.Position - Vector3.UnitY * (_player.Height * 0.5f), outside.Rotation);
                _player.CurrentRoom = _room;
                _area.Hide(_player);
                _step = 1;
                break;
            case 1:
                if (!_area.HasHidden || _area.IsMoving) break;
                // From outside the room, to the room itself: the monster knows the room, not the wardrobe.
                _anger.ReturnMonster(_room.GetOutsidePosition());
                _anger.Monster.AttackLogic?.MoveToTarget(Centre(_room));
                _calledAt = Scene.Time.Time;
                Log.Info($"Hide test: the monster called at {_calledAt:0.0} s");
                _step = 2;
                break;
            default:
                if (_hands is { IsHolding: true }) End("found");
                else if (!_anger.IsMonsterPresent) End("survived");
                break;
        }
    }

    private void End(string how)
    {
        var seconds = (Scene.Time.Time - _calledAt).ToString("0.0", CultureInfo.InvariantCulture);
        Outcome = $"hide: {how} {seconds}s";
        Ended?.Invoke(Outcome);
    }

    private static HideArea? Wardrobe(Room room)
    {
        foreach (var area in room.SceneObject.GetComponentsInChildren<HideArea>())
            if (area.Transform.Parent?.SceneObject.GetComponent<HousePlace>()?.Furniture?.Id == WardrobeId) return area;
        return null;
    }

    private static bool IsDark(Room room) => room.GetComponent<RoomLighting>() is { Enabled: false };

    private static Vector3 Centre(Room room) => room.GetComponent<HouseRoom>() is { } box
        ? new Vector3((box.Min.X + box.Max.X) * 0.5f, box.FloorHeight, (box.Min.Y + box.Max.Y) * 0.5f)
        : room.Transform.Position;

    // A room trap would catch the player before the monster came.
    private bool HasTrap(Room room)
    {
        var box = room.GetComponent<HouseRoom>();
        if (box == null) return false;
        foreach (var trap in Scene.FindComponents<RoomTrapTrigger>())
            if (box.Contains(trap.Transform.Position)) return true;
        return false;
    }
}
