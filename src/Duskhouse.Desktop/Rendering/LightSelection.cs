using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Picks the lights of this frame: lights that give no light or whose reach misses the view (or lies wholly beyond
/// the fog) are dropped, directional lights come first, then the point and spot lights nearest the camera, up to the
/// limit. <see cref="ChooseFor"/> then picks, for one draw, those of them that reach it and may light its room.
/// Buffers are kept between frames, so choosing costs no allocation.
/// </summary>
public sealed class LightSelection
{
    private readonly ShaderLight[] _selected;
    private int[] _order = new int[32];
    private float[] _keys = new float[32];

    public LightSelection(int maxLights)
    {
        if (maxLights <= 0) throw new ArgumentOutOfRangeException(nameof(maxLights), maxLights, "The shader takes at least one light.");
        _selected = new ShaderLight[maxLights];
    }

    public int MaxLights => _selected.Length;
    public int Count { get; private set; }
    public ReadOnlySpan<ShaderLight> Selected => _selected.AsSpan(0, Count);

    /// <param name="maxDistance">Lights whose reach ends before this distance from the camera are kept; fog hides the rest.</param>
    public int Select(IReadOnlyList<Light> lights, Vector3 cameraPosition, in Frustum frustum, float maxDistance = float.PositiveInfinity)
    {
        if (_order.Length < lights.Count)
        {
            _order = new int[lights.Count * 2];
            _keys = new float[lights.Count * 2];
        }

        var candidates = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0 || l.Color.R + l.Color.G + l.Color.B <= 0) continue;
            float key;
            if (l.Type == LightType.Directional) key = -1;
            else
            {
                if (l.Range <= 0) continue;
                var p = l.Transform.Position;
                if (!frustum.Intersects(p, l.Range)) continue;
                key = Vector3.Distance(p, cameraPosition);
                if (key - l.Range > maxDistance) continue;
            }
            _keys[candidates] = key;
            _order[candidates] = i;
            candidates++;
        }
        Array.Sort(_keys, _order, 0, candidates);

        Count = Math.Min(candidates, _selected.Length);
        for (var k = 0; k < Count; k++)
        {
            var l = lights[_order[k]];
            var outer = Math.Clamp(l.SpotAngle, 0.1f, 179.9f) * 0.5f;
            var inner = Math.Clamp(l.InnerSpotAngle, 0f, l.SpotAngle) * 0.5f;
            if (inner >= outer) inner = outer * 0.999f; // a hard edge still needs a sliver to fade over
            _selected[k] = new ShaderLight
            {
                Type = l.Type,
                Position = l.Transform.Position,
                Direction = l.Transform.Forward,
                Color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity,
                Range = l.Range,
                CosOuter = MathF.Cos(outer * MathUtil.Deg2Rad),
                CosInner = MathF.Cos(inner * MathUtil.Deg2Rad),
                Zone = LightZone.Of(l.SceneObject),
            };
        }
        return Count;
    }

    /// <summary>
    /// The selected lights that shine on one draw: those of no room or of its room, whose reach touches its bounds,
    /// the most important first (directional, then by distance to the bounds relative to range), at most
    /// <paramref name="into"/>.Length of them. Writes indices into <see cref="Selected"/> and returns how many.
    /// </summary>
    public int ChooseFor(in Aabb bounds, LightZone? zone, Span<int> into)
    {
        var chosen = 0;
        Span<float> scores = stackalloc float[Math.Min(into.Length, RenderQuality.MaxLightsLimit)];
        var max = scores.Length;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var l = ref _selected[i];
            if (l.Zone != null && l.Zone != zone) continue;
            float score;
            if (l.Type == LightType.Directional) score = -1;
            else
            {
                var gap = DistanceToBox(l.Position, bounds);
                if (gap > l.Range) continue;
                if (l.Type == LightType.Spot && OutsideCone(l, bounds)) continue;
                score = gap / l.Range;
            }
            // Insertion into the short sorted list; a light scoring worse than a full list's last is skipped.
            if (chosen == max && score >= scores[max - 1]) continue;
            var at = chosen < max ? chosen++ : max - 1;
            while (at > 0 && scores[at - 1] > score)
            {
                scores[at] = scores[at - 1];
                into[at] = into[at - 1];
                at--;
            }
            scores[at] = score;
            into[at] = i;
        }
        return chosen;
    }

    /// <summary>Whether the box's bounding sphere lies wholly outside a spot light's cone (a torch pointed away).</summary>
    private static bool OutsideCone(in ShaderLight l, in Aabb box)
    {
        var v = box.Center - l.Position;
        var radius = box.Extents.Length();
        var along = Vector3.Dot(v, l.Direction);
        var across = MathF.Sqrt(MathF.Max(v.LengthSquared() - along * along, 0));
        var sin = MathF.Sqrt(MathF.Max(1 - l.CosOuter * l.CosOuter, 0));
        // Distance from the sphere's centre to the cone's surface, outside it when above the radius.
        return l.CosOuter * across - along * sin > radius || along < -radius;
    }

    private static float DistanceToBox(Vector3 p, in Aabb box)
    {
        var d = Vector3.Max(Vector3.Abs(p - box.Center) - box.Extents, Vector3.Zero);
        return d.Length();
    }
}
