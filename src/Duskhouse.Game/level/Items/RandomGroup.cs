using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// Shuffles a few objects over a few places when the scene starts: each object drawn gets a point of its own until
/// objects or points run out; objects left over stay where the designer put them.
/// </summary>
public sealed class RandomGroup : Component
{
    public SceneObject[] Objects = Array.Empty<SceneObject>();
    public Transform[] Points = Array.Empty<Transform>();
    /// <summary>The objects are navigation agents: they are warped onto the mesh instead of moved.</summary>
    public bool IsAgent;

    private RandomService _random = null!;

    public void Construct(RandomService random) => _random = random;

    protected override void Start() => Place();

    private void Place()
    {
        var objects = new List<SceneObject>(Objects.Length);
        foreach (var o in Objects)
            if (o != null) objects.Add(o);
        var points = new List<Transform>(Points.Length);
        foreach (var p in Points)
            if (p != null) points.Add(p);

        while (objects.Count > 0 && points.Count > 0)
        {
            var objectIndex = _random.Range(0, objects.Count);
            var pointIndex = _random.Range(0, points.Count);
            var target = objects[objectIndex];
            var point = points[pointIndex];
            if (IsAgent && target.GetComponent<NavMeshAgent>() is { } agent)
                agent.Warp(point.Position);
            else
                target.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            objects.RemoveAt(objectIndex);
            points.RemoveAt(pointIndex);
        }
    }
}
