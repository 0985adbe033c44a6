using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.AI;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Hiding;

/// <summary>
/// What the one hidden inside reads of the monster: the gap between the doors darkens as it comes to stand in front
/// of them, a shade drawn across the gap from nothing (monster at <see cref="FarDistanceCurve"/>) to all of it (at
/// <see cref="NearDistance"/>). Only while someone hides and the doors are shut.
/// </summary>
public sealed class HideAreaGapTell : Component
{
    /// <summary>The strip that covers the gap; its width along x grows with the darkness.</summary>
    public Transform? Shade;
    /// <summary>The gap's full width, units.</summary>
    public float GapWidth = 0.05f;
    /// <summary>At this distance in front or nearer, the gap is dark.</summary>
    public float NearDistance = 0.9f;
    /// <summary>From this distance the gap starts darkening, over the complexity level (later on harder games).</summary>
    public AnimationCurve FarDistanceCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 3f);

    private HideArea? _area;
    private MonsterAI? _monster;
    private Duskhouse.Game.Game? _game;
    private float _darkness = -1f;

    public void Construct(Duskhouse.Game.Game? game) => _game = game;

    /// <summary>0 open gap .. 1 fully dark.</summary>
    public float Darkness => MathF.Max(_darkness, 0f);
    public float FarDistance => FarDistanceCurve.Evaluate(_game?.ComplexityLevel ?? 0);

    protected override void Awake() => _area = GetComponent<HideArea>();

    protected override void Start()
    {
        _monster = Scene.FindComponent<MonsterAI>();
        Apply(0f);
    }

    protected override void Update()
    {
        var darkness = 0f;
        if (_area is { HasHidden: true } area && !DoorsOpen(area) && _monster is { Enabled: true } monster)
            darkness = DarknessAt(monster.Transform.Position);
        if (MathF.Abs(darkness - _darkness) > 1e-4f) Apply(darkness);
    }

    /// <summary>How dark the gap is with the monster standing at <paramref name="position"/>: only in front of the doors counts.</summary>
    public float DarknessAt(Vector3 position)
    {
        var to = position - Transform.Position;
        to.Y = 0;
        var forward = Transform.Forward;
        forward.Y = 0;
        var ahead = Vector3.Dot(to, Vector3.Normalize(forward));
        if (ahead <= 0) return 0f;
        var far = FarDistance;
        var d = to.Length();
        if (d >= far) return 0f;
        return far > NearDistance ? MathUtil.Clamp01((far - d) / (far - NearDistance)) : 1f;
    }

    private static bool DoorsOpen(HideArea area)
    {
        foreach (var door in area.OwnerDoors)
            if (door != null && (door.IsOpened || door.IsMoving)) return true;
        return false;
    }

    private void Apply(float darkness)
    {
        _darkness = darkness;
        if (Shade == null) return;
        var s = Shade.LocalScale;
        Shade.LocalScale = new Vector3(GapWidth * darkness, s.Y, s.Z);
        Shade.SceneObject.SetActive(darkness > 0f);
    }
}
