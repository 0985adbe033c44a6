using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// Scatters objects over areas when the scene starts, at most one object an area, on one of the area's points.
/// An area drawn without points is used up and its object waits for the next area.
/// </summary>
public sealed class RandomAreaGroup : Component
{
    [Serializable]
    public sealed class Area
    {
        public Transform[] Points = Array.Empty<Transform>();
    }

    public SceneObject[] Objects = Array.Empty<SceneObject>();
    public Area[] Areas = Array.Empty<Area>();

    private RandomService _random = null!;

    public void Construct(RandomService random) => _random = random;

    protected override void Start() => Place();

    private void Place()
    {
        var objects = new List<SceneObject>(Objects.Length);
        foreach (var o in Objects)
            if (o != null) objects.Add(o);
        var areas = new List<Area>(Areas.Length);
        foreach (var a in Areas)
            if (a != null) areas.Add(a);

        while (objects.Count > 0 && areas.Count > 0)
        {
            var objectIndex = _random.Range(0, objects.Count);
            var areaIndex = _random.Range(0, areas.Count);
            var area = areas[areaIndex];
            areas.RemoveAt(areaIndex);
            if (area.Points.Length == 0) continue;
            var point = area.Points[_random.Range(0, area.Points.Length)];
            if (point == null) continue;
            objects[objectIndex].Transform.SetPositionAndRotation(point.Position, point.Rotation);
            objects.RemoveAt(objectIndex);
        }
    }
}
