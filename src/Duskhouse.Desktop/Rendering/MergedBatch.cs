using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Static renderers of one group that share a texture, merged into one mesh in world space: one draw call.
/// Each renderer's material is written into its own vertices (colour, emission, texture repeats). The renderer
/// compares every material with what was written each frame it draws the batch and rewrites just the vertices of
/// the ones that changed, so a lamp shade switched off or a material swapped shows at once without merging again.
/// </summary>
public sealed class MergedBatch
{
    private static int _nextVersion;

    private readonly int[] _firstVertex;
    private readonly int[] _vertexCount;
    private readonly byte[]? _tint;
    private readonly Surface[] _written;
    private int _emissive;

    internal MergedBatch(BatchGroup group, string texture, int layer, bool detail, MeshRenderer[] renderers,
        int[] firstVertex, int[] vertexCount, byte[]? tint, MeshChunk geometry, Aabb bounds)
    {
        Group = group;
        Texture = texture;
        Layer = layer;
        IsDetail = detail;
        Renderers = renderers;
        _firstVertex = firstVertex;
        _vertexCount = vertexCount;
        _tint = tint;
        Geometry = geometry;
        Colors = geometry.Colors!;
        Surfaces = geometry.Surfaces!;
        Bounds = bounds;
        TriangleCount = geometry.TriangleCount;
        Version = Interlocked.Increment(ref _nextVersion);
        _written = new Surface[renderers.Length];
        for (var i = 0; i < renderers.Length; i++) Write(i, renderers[i].Material);
    }

    public BatchGroup Group { get; }

    /// <summary>The texture name every renderer of the batch had when it was merged ("" for none).</summary>
    public string Texture { get; }

    /// <summary>The scene layer of its renderers, which cameras may hide.</summary>
    public int Layer { get; }

    /// <summary>Small things only (clutter), which may be left out at a distance.</summary>
    public bool IsDetail { get; }

    /// <summary>The merged renderers, in the order their vertices were written.</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>The merged vertices until they are uploaded; null afterwards, the GPU holds them.</summary>
    public MeshChunk? Geometry { get; private set; }

    /// <summary>RGBA per vertex: the renderer's material colour times the mesh's own vertex tint.</summary>
    public byte[] Colors { get; }

    /// <summary>Per vertex: emission r, g, b and texture repeats per world unit (negative when unlit).</summary>
    public float[] Surfaces { get; }

    public Aabb Bounds { get; }
    public int TriangleCount { get; }

    /// <summary>Unique per merge, so a GPU copy can tell it belongs to this batch.</summary>
    public int Version { get; }

    /// <summary>Whether any of its renderers' materials gives off light now.</summary>
    public bool HasEmission => _emissive > 0;

    /// <summary>The uploaded mesh; set and released by the renderer.</summary>
    internal GpuMesh? Gpu { get; set; }

    internal void ReleaseGeometry() => Geometry = null;

    /// <summary>The vertices of the renderer at <paramref name="index"/>.</summary>
    public (int First, int Count) VerticesOf(int index) => (_firstVertex[index], _vertexCount[index]);

    /// <summary>
    /// Rewrites the vertices of the renderer at <paramref name="index"/> if its material's colour, emission,
    /// texture scale or lit flag differ from what was written; true when it did.
    /// </summary>
    public bool Refresh(int index, PlatformMaterial material)
    {
        if (_written[index] == Surface.Of(material)) return false;
        Write(index, material);
        return true;
    }

    private void Write(int index, PlatformMaterial material)
    {
        var s = Surface.Of(material);
        if (_written[index].Glows) _emissive--;
        if (s.Glows) _emissive++;
        _written[index] = s;
        var first = _firstVertex[index];
        var end = first + _vertexCount[index];
        byte r = ToByte(s.Color.R), g = ToByte(s.Color.G), b = ToByte(s.Color.B), a = ToByte(s.Color.A);
        for (var v = first; v < end; v++)
        {
            var c = v * 4;
            if (_tint == null)
            {
                Colors[c] = r;
                Colors[c + 1] = g;
                Colors[c + 2] = b;
                Colors[c + 3] = a;
            }
            else
            {
                Colors[c] = (byte)(r * _tint[c] / 255);
                Colors[c + 1] = (byte)(g * _tint[c + 1] / 255);
                Colors[c + 2] = (byte)(b * _tint[c + 2] / 255);
                Colors[c + 3] = (byte)(a * _tint[c + 3] / 255);
            }
            Surfaces[c] = s.Emission.R;
            Surfaces[c + 1] = s.Emission.G;
            Surfaces[c + 2] = s.Emission.B;
            Surfaces[c + 3] = s.Repeats;
        }
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    /// <summary>What of a material goes into the vertices.</summary>
    private readonly record struct Surface(Color Color, Color Emission, float Repeats)
    {
        public bool Glows => Emission.R > 0 || Emission.G > 0 || Emission.B > 0;

        public static Surface Of(PlatformMaterial? m) =>
            m == null ? new Surface(Color.White, Color.Black, 1f) : new Surface(m.Color, m.Emission, RepeatsOf(m));
    }

    /// <summary>Texture repeats per world unit; the sign carries whether the surface is lit.</summary>
    public static float RepeatsOf(PlatformMaterial m)
    {
        var repeats = 1f / MathF.Max(MathF.Abs(m.TextureScale), 0.001f);
        return m.Unlit ? -repeats : repeats;
    }
}
