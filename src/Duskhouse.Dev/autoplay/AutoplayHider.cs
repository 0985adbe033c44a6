using System.Globalization;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Hiding;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Dev;

/// <summary>
/// The autoplayer's way with the monster (`--autoplay hide`): when it hears the monster (its steps, its breath, the
/// drone) or sees it, it leaves the chain, walks to the nearest hiding place the open floor leads to, gets in with
/// the interact key and keeps still until the monster has gone from the house or stayed out of earshot a while,
/// then gets out and gives the chain back. Caught on the way, it leaves the monster to the chain's play until the
/// monster has gone. It knows of the monster only what sounds within their reach and what is on the screen.
/// </summary>
public sealed class AutoplayHider
{
    private enum Stage
    {
        Playing,
        Going,
        GettingIn,
        Hidden,
        GettingOut,
        /// <summary>Caught or nowhere to hide: the chain plays on until the monster has left the house.</summary>
        Waiting,
    }

    /// <summary>Seconds without a sound of the monster, hidden, before it counts as gone.</summary>
    public float QuietSeconds = 10f;
    /// <summary>Hiding places further than this along the floor are not run for.</summary>
    public float MaxWalk = 25f;
    /// <summary>Seconds the walk and the getting in may take before it gives up and plays on.</summary>
    public float GiveUp = 15f;

    private readonly Scene _scene;
    private readonly PlayerController _player;
    private readonly HouseWalker _walker;
    private readonly Action _resume;
    private readonly AIMonsterAngry? _anger;
    private readonly MonsterSounds? _sounds;
    private readonly AnimActionLogic? _hands;
    private readonly Duskhouse.Game.Game? _game;
    private readonly List<AudioSource> _voices = new();
    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private readonly List<string> _lines = new();
    private Stage _stage;
    private HideArea? _area;
    private float _time;
    private float _quiet;
    private float _harmed = -1f;

    /// <param name="resume">Takes the chain's step up again from where the player stands.</param>
    public AutoplayHider(Scene scene, PlayerController player, HouseWalker walker, Action resume)
    {
        _scene = scene;
        _player = player;
        _walker = walker;
        _resume = resume;
        _anger = scene.FindComponent<AIMonsterAngry>(includeInactive: true);
        _game = scene.FindComponent<Duskhouse.Game.Game>();
        if (_anger != null)
        {
            var monster = _anger.Monster;
            _sounds = monster.GetComponent<MonsterSounds>();
            _hands = monster.GetComponent<AnimActionLogic>();
            _voices.AddRange(monster.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true));
        }
        player.OnDamage += _ => _harmed = _time;
    }

    /// <summary>
    /// What it did, a line each time: "autoplay: hid in Wardrobe at 41.2s", "autoplay: came out at 63.0s",
    /// "autoplay: found in Wardrobe at 50.1s", "autoplay: did not hide (caught on the way) at 12.0s".
    /// </summary>
    public IReadOnlyList<string> Lines => _lines;
    /// <summary>The hiding place it is in or heading for.</summary>
    public HideArea? Area => _area;
    public bool IsHidden => _stage == Stage.Hidden;

    /// <summary>One frame; true while it has the controls and the chain waits.</summary>
    public bool Update(float dt)
    {
        _time += dt;
        if (_anger == null || _player.IsDied) return false;
        var heard = Hears();
        _quiet = heard ? 0 : _quiet + dt;
        switch (_stage)
        {
            case Stage.Playing:
                // A panel open or a press in flight is seen through first.
                if (!heard || _player.Minigame != null || _walker.Pressing || _hands is { IsHolding: true }) return false;
                return StartHiding();
            case Stage.Waiting:
                if (!_anger.IsMonsterPresent) _stage = Stage.Playing;
                return false;
            case Stage.Going:
            case Stage.GettingIn:
                return GetIn(dt);
            case Stage.Hidden:
                if (HideAreas.Of(_player) == null)
                {
                    // Pulled out: the chain plays on from wherever the monster threw the player.
                    Say($"found in {PlaceName(_area!)}");
                    _stage = Stage.Waiting;
                    _area = null;
                    _resume();
                    return false;
                }
                if (_anger.IsMonsterPresent && _quiet < QuietSeconds)
                {
                    // Eyes off the gap: a glimpse of the monster outside is a glimpse it has of the player.
                    if (_player.ViewCamera != null) _walker.Aim(_player.ViewCamera.Transform.Position - Front(_area!) * 3f);
                    return true;
                }
                _walker.Reset();
                _stage = Stage.GettingOut;
                return true;
            default:
                return GetOut(dt);
        }
    }

    private bool StartHiding()
    {
        _area = NearestReachable(out var stand);
        if (_area == null)
        {
            Log.Info($"Autoplay: the monster is near and no hiding place is in reach from {_player.PivotPoint}");
            Say("did not hide (no hiding place in reach)");
            _stage = Stage.Waiting;
            return false;
        }
        Log.Info($"Autoplay: the monster is heard {Vector3.Distance(_anger!.Monster.CenterPosition, _player.PivotPoint):0.0} m off; going to hide in {PlaceName(_area)}, {_walkLength:0.0} m away");
        _walker.Reset();
        _walker.Wait = 0;
        // Heard coming: no time to lose.
        _walker.Running = true;
        _walker.WalkTo(stand, null);
        _stage = Stage.Going;
        _harmed = -1f;
        _started = _time;
        return true;
    }

    private float _started;
    private float _walkLength;

    private bool GetIn(float dt)
    {
        var area = _area!;
        if (HideAreas.Of(_player) == area)
        {
            if (area.IsMoving) return true;
            Say($"hid in {PlaceName(area)}");
            _stage = Stage.Hidden;
            _quiet = 0;
            return true;
        }
        if (area.Hidden != null && !ReferenceEquals(area.Hidden, _player)) return PlayOn("the hiding place was taken");
        // Hit or grabbed on the way: no time to hide.
        if (_harmed >= 0 || _hands is { IsHolding: true } || _player.Minigame != null) return PlayOn("caught on the way");
        if (_time - _started > GiveUp) return PlayOn("the way there took too long");
        if (_walker.Wait > 0)
        {
            _walker.Wait -= dt;
            return true;
        }
        if (_stage == Stage.Going)
        {
            if (_walker.Walk(dt))
            {
                _walker.Running = false;
                _walker.Reset();
                _stage = Stage.GettingIn;
            }
            return true;
        }
        if (_walker.AimAndInteract(AimPoint(area), area.Interactable, dt, pause: 0.1f) && HideAreas.Of(_player) != area && !area.IsMoving && area.Hidden == null)
            // The press met nothing that hides: once more, until the time runs out.
            _walker.Reset();
        return true;
    }

    /// <summary>Turns back to the doors (the way out is pressed on them, as the way in was) and gets out.</summary>
    private bool GetOut(float dt)
    {
        var area = _area!;
        if (area.IsMoving) return true;
        if (HideAreas.Of(_player) != null)
        {
            if (_walker.Wait > 0)
            {
                _walker.Wait -= dt;
                return true;
            }
            var eyes = _player.ViewCamera?.Transform.Position ?? _player.Transform.Position;
            // A press the place did not take (held shut a moment): again.
            if (_walker.AimAndInteract(eyes + Front(area) * 0.6f, area.Interactable, dt, pause: 0.1f)) _walker.Reset();
            return true;
        }
        if (ReferenceEquals(area.Hidden, _player)) return true;
        Say("came out");
        _area = null;
        // Out of earshot though maybe still in the house: it hides again once the monster is heard again.
        _stage = Stage.Playing;
        _quiet = 0;
        _resume();
        return false;
    }

    private bool PlayOn(string why)
    {
        _walker.Running = false;
        Log.Info($"Autoplay: not hiding after all: {why}, {_time - _started:0.0} s after setting off, the monster {Vector3.Distance(_anger!.Monster.CenterPosition, _player.PivotPoint):0.0} m off");
        Say($"did not hide ({why})");
        _area = null;
        _stage = Stage.Waiting;
        _walker.Reset();
        _resume();
        return false;
    }

    /// <summary>
    /// Whether the player hears the monster: one of its sounds playing within its reach of the ears (the steps as
    /// they fall, the breath, a snarl), the drone, or the monster on the screen; and only while it is in the house.
    /// </summary>
    private bool Hears()
    {
        if (_anger is not { IsMonsterPresent: true }) return false;
        if (_sounds is { DroneLevel: > 0 }) return true;
        var ears = _player.ViewCamera?.Transform.Position ?? _player.Transform.Position;
        foreach (var voice in _voices)
            if (voice is { IsAlive: true, IsPlaying: true, Mute: false } && voice.SpatialBlend > 0 &&
                Vector3.Distance(voice.Transform.Position, ears) < voice.MaxDistance)
                return true;
        return _anger.Monster.IsVisibleByPlayer;
    }

    /// <summary>The free hiding place with the shortest open way to where one gets in, within <see cref="MaxWalk"/>.</summary>
    private HideArea? NearestReachable(out Vector3 stand)
    {
        stand = default;
        HideArea? best = null;
        var bestLength = MaxWalk;
        var nav = _scene.GetModule<NavigationScene>();
        var from = _player.PivotPoint;
        foreach (var area in _scene.FindComponents<HideArea>())
        {
            if (area.Hidden != null || area.IsLocked || !area.Interactable.Enabled || area.GetOutPoint == null) continue;
            var at = _walker.Snap(area.GetOutPoint.Position);
            if (HouseWalker.Flat(at - from).Length() >= bestLength) continue;
            // A shut door cuts the floor: only the open way counts, never a locked door.
            if (!nav.CalculatePath(from, at, NavMeshAreas.AllAreas, _path) || _path.Status != NavMeshPathStatus.PathComplete) continue;
            var n = _path.GetCornersNonAlloc(_corners);
            var length = 0f;
            for (var i = 1; i < n; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            if (length >= bestLength) continue;
            bestLength = length;
            best = area;
            _walkLength = length;
            stand = at;
        }
        return best;
    }

    /// <summary>Its face at chest height: where one reaches for the doors (or the bed's edge).</summary>
    private static Vector3 AimPoint(HideArea area)
    {
        var piece = area.Transform.Parent?.SceneObject ?? area.SceneObject;
        var (centre, size) = HouseWalker.Bounds(piece);
        var front = Front(area);
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        return centre + front * (depth * 0.45f) + Vector3.UnitY * MathF.Min(size.Y * 0.1f, 0.2f);
    }

    /// <summary>The way the place opens: furniture faces into its room.</summary>
    private static Vector3 Front(HideArea area)
    {
        var front = area.Transform.Forward;
        front.Y = 0;
        return front.LengthSquared() > 1e-4f ? Vector3.Normalize(front) : Vector3.UnitZ;
    }

    private static string PlaceName(HideArea area) => area.Transform.Parent?.SceneObject.Name ?? area.Name;

    private void Say(string what)
    {
        var seconds = (_game?.PlayingTime ?? _time).ToString("0.0", CultureInfo.InvariantCulture);
        var line = $"autoplay: {what} at {seconds}s";
        _lines.Add(line);
        Log.Info(line);
    }
}
