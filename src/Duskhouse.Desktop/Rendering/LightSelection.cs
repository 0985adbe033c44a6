using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Picks the lights the shader gets this frame: lights that give no light or whose reach misses the view are dropped,
/// directional lights come first, then the point and spot lights nearest the camera, up to the shader's limit.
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

    public int Select(IReadOnlyList<Light> lights, Vector3 cameraPosition, in Frustum frustum)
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
            };
        }
        return Count;
    }
}
