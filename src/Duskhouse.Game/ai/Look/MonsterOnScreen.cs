using System.Numerics;

namespace Duskhouse.AI;

/// <summary>
/// Whether the player has the monster on screen: its head, its body or its legs inside the camera's view and in
/// plain sight of it. Worked out at most once a frame, the first time a rule asks.
/// </summary>
public sealed class MonsterOnScreen
{
    /// <summary>How far round each sampled point the body still counts as in view at the screen's edge.</summary>
    public const float BodyRadius = 0.35f;

    private readonly MonsterAI _monster;
    private int _frame = -1;
    private bool _onScreen;

    public MonsterOnScreen(MonsterAI monster) => _monster = monster;

    public bool IsOnScreen
    {
        get
        {
            var scene = _monster.Scene;
            var frame = scene.Time.FrameCount;
            if (frame != _frame)
            {
                _frame = frame;
                _onScreen = Evaluate();
            }
            return _onScreen;
        }
    }

    /// <summary>Forgets this frame's answer (a test that moved the camera asks again).</summary>
    public void Invalidate() => _frame = -1;

    private bool Evaluate()
    {
        var monster = _monster;
        if (!monster.IsAlive || !monster.Enabled || !monster.SceneObject.ActiveInHierarchy) return false;
        var scene = monster.Scene;
        if (!ScreenVisibility.TryGetView(scene, out var view, out var reach)) return false;
        var feet = monster.Transform.Position;
        // The torso follows the ragdoll when it lies; the eyes and the knees follow the object.
        var torso = monster.OwnerRenderer is { IsAlive: true } r ? r.Transform.Position : feet + new Vector3(0, 1.2f, 0);
        var head = monster.HeadTransform?.Position ?? feet + new Vector3(0, 1.9f, 0);
        var knees = feet + new Vector3(0, 0.45f, 0);
        return ScreenVisibility.Sees(scene, view, reach, torso, BodyRadius, monster.SceneObject) ||
               ScreenVisibility.Sees(scene, view, reach, head, BodyRadius, monster.SceneObject) ||
               ScreenVisibility.Sees(scene, view, reach, knees, BodyRadius, monster.SceneObject);
    }
}
