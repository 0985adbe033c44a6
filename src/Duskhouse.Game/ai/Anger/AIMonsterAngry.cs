using System.Collections;
using System.Numerics;
using Core.Signals;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;
using Duskhouse.Level;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// Decides when the monster comes into the house and when it leaves. While it is away an anger meter fills with
/// time in dark rooms and with the player's noise; a full or lucky meter starts a monster phase: a scare in the
/// player's room, then an entry from outside or a break-in through the next door the player tries. A monster that
/// has neither seen the player nor been seen for a while is taken off the scene again.
/// </summary>
public sealed class AIMonsterAngry : Component
{
    /// <summary>Kept for configuration; the dark-room rate is <see cref="AngryFillSpeed"/>.</summary>
    public float FillAngrySpeed = 1f;
    public AnimationCurve MinAngryValueCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 40f);
    public AnimationCurve MaxAngryValueCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 100f);
    /// <summary>Meter units per second while the player is in a dark room.</summary>
    public float AngryFillSpeed = 1f;
    /// <summary>Seconds without contact after which the monster leaves, over complexity.</summary>
    public AnimationCurve OffMonsterTimeoutCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 30f);
    public float WarpManiacTimer = 1f;
    /// <summary>Seconds between a phase starting and its scare.</summary>
    public float TriggerTimer = 1f;
    public float MonsterSpawnDistance = 2f;
    public string TakeAndDropActionName = "TakeAndDrop";
    public string FastOpenDoorStateName = "FastOpenDoor";
    public bool HideAtStart = true;
    /// <summary>Where the monster waits while it is away, far outside the playable house.</summary>
    public Transform? OutOffScenePosition;

    private float _angryValue;
    private float _lastMonsterSpawnTime;
    private bool _phaseStarted;
    private bool _hasEnded;
    private bool _doorAmbush;

    private MonsterAI _monster = null!;
    private Game.Game? _game;
    private PlayerController _player = null!;
    private DiContainer _container = null!;
    private RandomService _random = null!;
    private readonly Action[] _actions;
    private readonly Action[] _openedDoorActions;
    private readonly List<RoomHorrorTrigger> _triggers = new();
    private readonly List<AnimatedDoor> _openDoors = new();
    private readonly List<MeshRenderer> _renderers = new();

    public AIMonsterAngry()
    {
        _actions = new Action[] { MonsterSpawnOuside, SetupMonsterBreakIn };
        _openedDoorActions = new Action[] { MonsterSpawnOuside };
    }

    public float AngryValue => _angryValue;
    public float MinAngryValue => MinAngryValueCurve.Evaluate(Complexity);
    public float MaxAngryValue => MaxAngryValueCurve.Evaluate(Complexity);
    public float OffMonsterTimeout => OffMonsterTimeoutCurve.Evaluate(Complexity);
    /// <summary>A scare or an entry is on its way.</summary>
    public bool IsPhaseStarted => _phaseStarted;
    /// <summary>The monster waits behind the next door the player opens.</summary>
    public bool IsDoorAmbushSet => _doorAmbush;
    public bool HasEnded => _hasEnded;
    /// <summary>Game time of the last contact between the monster and the player.</summary>
    public float LastMonsterSpawnTime => _lastMonsterSpawnTime;
    /// <summary>The monster is in the house (its controller runs).</summary>
    public bool IsMonsterPresent => _monster.Enabled;
    public MonsterAI Monster => _monster;

    private float Complexity => _game?.ComplexityLevel ?? 0;
    private float Now => Scene.Time.Time;

    public void Construct(MonsterAI monster, Game.Game? game, PlayerController player,
        DiContainer container, EventBus signalBus, RandomService random)
    {
        _monster = monster;
        _game = game;
        _player = player;
        _container = container;
        _random = random;
        player.OnBeginInteract += OnPlayerBeginInteract;
        player.OnRoomChanged += OnPlayerChangeRoom;
        if (game != null) game.OnEndGame += OnGameEnded;
        signalBus.Subscribe<FillAngrySignal>(OnFillAngry).AddTo(this);
    }

    protected override void Start()
    {
        foreach (var noise in Scene.FindComponents<InteractFillAngry>(includeInactive: true))
            _container.Inject(noise);
        if (HideAtStart) HideMonster();
    }

    protected override void OnDestroy()
    {
        if (_player == null) return;
        _player.OnBeginInteract -= OnPlayerBeginInteract;
        _player.OnBeginInteract -= OnPlayerBeginInteractDoor;
        _player.OnRoomChanged -= OnPlayerChangeRoom;
        if (_game != null) _game.OnEndGame -= OnGameEnded;
    }

    protected override void Update()
    {
        if (_hasEnded || _monster == null) return;
        if (_monster.Enabled || _phaseStarted)
        {
            // Its own sight first: it is the cheaper question, and in a chase it answers.
            var inContact = (_monster.AttackLogic?.IsSeePlayer ?? false) || _monster.IsVisibleByPlayer;
            if (inContact) _lastMonsterSpawnTime = Now;
            else if (!_monster.HasAction && Now - _lastMonsterSpawnTime >= OffMonsterTimeout)
                HideMonster();
            return;
        }
        if (IsPlayerInDarkRoom())
        {
            _angryValue += AngryFillSpeed * Scene.Time.DeltaTime;
            if (_angryValue > MaxAngryValue) StartMonsterPhase();
        }
    }

    /// <summary>The player's room has a light and it is off; outside any room or in a room without one it is never dark.</summary>
    private bool IsPlayerInDarkRoom() =>
        _player.CurrentRoom is Room room && room.GetComponent<RoomLighting>() is { } lighting && !lighting.Enabled;

    public void OnFillAngry(FillAngrySignal signal)
    {
        if (signal.FillAngry is InteractFillAngry fillAngry) FillAngry(fillAngry, signal.Owner as PlayerController);
    }

    /// <summary>A noise: fills the meter while the monster is away, or calls a present monster when the source says so.</summary>
    public void FillAngry(InteractFillAngry fillAngry, PlayerController? controller)
    {
        if (!_monster.SceneObject.ActiveInHierarchy) return;
        if (!_monster.Enabled)
        {
            _angryValue += fillAngry.FillValue;
            CheckAngry();
        }
        else if (fillAngry.CallMonsterWhenIsActive)
        {
            _lastMonsterSpawnTime = Now;
            CallMonsterToPlayer();
        }
    }

    private void OnPlayerBeginInteract(PlayerController controller, InteractEventArgs eventArgs)
    {
        var noise = eventArgs.Target.GetComponent<InteractFillAngry>();
        if (noise == null) return;
        if (!_monster.Enabled) FillAngry(noise, controller);
        // This path does not count as contact: the monster comes, but its leave timer keeps running.
        else if (noise.CallMonsterWhenIsActive) CallMonsterToPlayer();
    }

    private void OnPlayerChangeRoom(PlayerController controller, Component? oldRoom, Component? newRoom)
    {
        _phaseStarted = false;
        StopDoorAmbush();
        if (newRoom?.GetComponent<InteractFillAngry>() is { } noise) FillAngry(noise, controller);
    }

    private void CallMonsterToPlayer()
    {
        _monster.AttackLogic?.MoveToTarget(_player.Transform.Position);
        // The behaviours may know better where the player is (inside a hiding place).
        _monster.SendMessage("OnCallToPlayer");
    }

    /// <summary>While the monster is away and nothing is pending, a meter past the minimum may start a phase.</summary>
    public void CheckAngry()
    {
        if (_monster.Enabled || _phaseStarted) return;
        var min = MinAngryValue;
        if (_angryValue <= min) return;
        var range = MaxAngryValue - min;
        var chance = range > 0 ? (_angryValue - min) / range : 1f;
        if (_random.Value < chance) StartMonsterPhase();
    }

    /// <summary>Fills the meter to the top (for scene events).</summary>
    public void FillAngryMax() => _angryValue = MaxAngryValue;

    /// <summary>The scare, then the entry.</summary>
    public void StartMonsterPhase()
    {
        _phaseStarted = true;
        _lastMonsterSpawnTime = Now;
        StartRoutine(ScareRoutine());
    }

    private IEnumerator ScareRoutine()
    {
        if (_player.CurrentRoom is not Room room) yield break;
        _triggers.Clear();
        room.SceneObject.GetComponentsInChildren(_triggers);
        CollectOpenDoors(room);
        if (_triggers.Count > 0 || _openDoors.Count > 0)
        {
            yield return new WaitForSeconds(TriggerTimer);
            // Drawn from [-(doors + 1), triggers): a trigger, a door to slam, or nothing.
            var r = _random.Range(-(_openDoors.Count + 1), _triggers.Count);
            if (r >= 0) _triggers[r].InvokeAction();
            else if (r >= -_openDoors.Count) _openDoors[-r - 1].Toggle();
        }
        yield return new WaitForSeconds(0.5f);
        StartRandomAction();
    }

    private void CollectOpenDoors(Room room)
    {
        _openDoors.Clear();
        foreach (var link in room.Links)
        {
            var door = link.Door;
            // A door slammed in plain view would show nobody pushing it.
            if (door != null && door.IsOpened && !IsOnScreen(door.SceneObject)) _openDoors.Add(door);
        }
    }

    private bool IsOnScreen(SceneObject o) => ScreenVisibility.IsOnScreen(o, _renderers);

    public void StartRandomAction()
    {
        if (_player.CurrentRoom is Room { MonsterCanBreakIn: true })
            _actions[_random.Range(0, _actions.Length)]();
        else StartRandomActionOpenedDoor();
    }

    public void StartRandomActionOpenedDoor() => _openedDoorActions[_random.Range(0, _openedDoorActions.Length)]();

    /// <summary>The monster comes in just outside the player's room and heads for the player.</summary>
    public void MonsterSpawnOuside()
    {
        _phaseStarted = false;
        // Outside every room there is no "outside" to come from.
        if (_player.CurrentRoom is not Room room) return;
        var position = room.GetOutsidePosition();
        // A room with no open way from a neighbour gives its own middle: the monster would appear on the player.
        if (room.GetComponent<HouseRoom>() is { } box && box.Contains(position) && !OutsideThroughLink(room, out position)) return;
        ReturnMonster(position);
        CallMonsterToPlayer();
    }

    // The far side of one of the room's links, as seen from the player.
    private bool OutsideThroughLink(Room room, out Vector3 position)
    {
        position = default;
        foreach (var link in room.Links)
        {
            if (link.MonsterNotPassable) continue;
            position = link.GetNearestEntry(_player.Transform.Position);
            return true;
        }
        return false;
    }

    /// <summary>The monster waits for the player's next door; the phase stays pending.</summary>
    public void SetupMonsterBreakIn()
    {
        if (_doorAmbush) return;
        _doorAmbush = true;
        _player.OnBeginInteract += OnPlayerBeginInteractDoor;
    }

    private void StopDoorAmbush()
    {
        if (!_doorAmbush) return;
        _doorAmbush = false;
        _player.OnBeginInteract -= OnPlayerBeginInteractDoor;
    }

    private void OnPlayerBeginInteractDoor(PlayerController controller, InteractEventArgs eventArgs)
    {
        var target = eventArgs.Target;
        var door = target.GetComponent<AnimatedDoor>();
        if (door == null || door.IsOpened || door.IsLocked || target.RequiredItem != null) return;
        StopDoorAmbush();
        _phaseStarted = false;
        // The leaf hangs under the door's frame, which sits in the link's opening.
        var link = door.SceneObject.GetComponentInParent<RoomsLink>();
        if (link == null) return;
        eventArgs.Cancel();
        var entry = link.GetNearestEntry(controller.Transform.Position);
        ReturnMonster(entry);
        var face = link.Transform.Position - entry;
        face.Y = 0;
        if (face.LengthSquared() > 1e-8f)
            _monster.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(face.X, face.Z));
        _monster.SendMessage("SetOpeningDoor", door);
        _monster.StartAction(FastOpenDoorStateName);
    }

    /// <summary>Brings the monster into the house at <paramref name="position"/>.</summary>
    public void ReturnMonster(Vector3 position)
    {
        _lastMonsterSpawnTime = Now;
        _monster.Enabled = true;
        _monster.Agent.Warp(position);
        _monster.EnableAI();
        _phaseStarted = false;
        StopDoorAmbush();
        _monster.SendMessage("OnReturn");
    }

    /// <summary>Takes the monster off the scene; the meter starts again from empty.</summary>
    public void HideMonster()
    {
        _monster.CurrentRoom = null;
        _monster.TargetWaypoint = null;
        if (OutOffScenePosition != null) _monster.Agent.Warp(OutOffScenePosition.Position);
        _monster.DisableAI();
        _monster.Enabled = false;
        _angryValue = 0;
        _phaseStarted = false;
    }

    /// <summary>The monster appears behind the player and grabs (for scene events).</summary>
    public void TakeAndDrop() => StartRoutine(TakeAndDropRoutine());

    private IEnumerator TakeAndDropRoutine()
    {
        yield return new WaitForSeconds(WarpManiacTimer);
        ReturnMonster(_player.PivotPoint - _player.Transform.Forward * MonsterSpawnDistance);
        if (_monster.HasAction) _monster.EndAction();
        _monster.TurnTowards(_player.Transform.Position, 360f);
        _monster.StartAction(TakeAndDropActionName);
    }

    public void OnGameEnded(bool hasEscaped)
    {
        _hasEnded = true;
        _monster.DisableAI();
    }
}
