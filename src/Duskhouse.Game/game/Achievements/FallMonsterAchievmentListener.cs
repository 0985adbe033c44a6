using Duskhouse.AI;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>Every knock-down of a monster progresses <see cref="Achievments"/>; a knock-down by a shot to its head, <see cref="HeadshotAchievment"/>.</summary>
public sealed class FallMonsterAchievmentListener : AchievmentListener
{
    public AchievmentInfo?[] Achievments = Array.Empty<AchievmentInfo?>();
    public AchievmentInfo? HeadshotAchievment;

    private readonly List<DamageLogic> _monsters = new();
    private readonly List<HeadshotTrigger> _heads = new();
    private bool _headsFound;

    protected override void Start()
    {
        // The monsters are put in while the scene is built, before anything starts.
        foreach (var damage in Scene.FindComponents<DamageLogic>(includeInactive: true))
        {
            damage.OnFall += OnFall;
            _monsters.Add(damage);
        }
    }

    // A monster grows its head's hitbox when it dresses in its own start, which may come after this one.
    protected override void Update()
    {
        if (_headsFound) return;
        _headsFound = true;
        foreach (var damage in _monsters)
        foreach (var head in damage.SceneObject.GetComponentsInChildren<HeadshotTrigger>(true))
        {
            head.OnHeadshot += OnHeadshot;
            _heads.Add(head);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var damage in _monsters) damage.OnFall -= OnFall;
        foreach (var head in _heads) head.OnHeadshot -= OnHeadshot;
        _monsters.Clear();
        _heads.Clear();
    }

    private void OnFall()
    {
        foreach (var info in Achievments) Manager.ProgressAchievment(info);
    }

    private void OnHeadshot(HeadshotTrigger trigger) => Manager.ProgressAchievment(HeadshotAchievment);
}
