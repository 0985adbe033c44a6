using System.Numerics;
using System.Runtime.CompilerServices;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Merges a scene's static renderers into one mesh per (group, texture, layer), the group being the room or other
/// <see cref="RenderGroup"/> they sit under; small things go into meshes of their own per few metres of floor, so
/// they can be left out at a distance. Each frame it checks a cheap fingerprint of the static renderers
/// (which ones, their transforms, shapes and meshes, and <see cref="RenderScene.StaticVersion"/>); when it changes,
/// only the groups whose members changed are merged again. Renderers that cannot share a mesh (see-through, too
/// large for 16-bit indices) stay in their group's <see cref="BatchGroup.Unmerged"/> list and are drawn one by one.
/// Headless: it builds vertex arrays only; the renderer uploads them.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Round things smaller than this across are merged with the coarse shapes; no one counts a jar's facets.</summary>
    public const float SmallSize = 0.5f;

    /// <summary>Things smaller than this across are detail: merged in patches and left out beyond the quality's detail distance.</summary>
    public const float DetailSize = 0.45f;

    /// <summary>Side of the floor patches detail is merged in.</summary>
    public const float DetailCell = 3f;

    /// <summary>A box renderer hides what is behind it when its two larger sides are at least this long (walls, floors, wardrobes).</summary>
    public const float OccluderSize = 0.4f;

    private static readonly Mesh?[] Shapes = new Mesh?[(int)MeshShape.Custom];
    private static readonly Mesh?[] LowShapes = new Mesh?[(int)MeshShape.Custom];
    private static readonly object SceneGroupKey = new();

    private readonly int _maxVertices;
    private readonly List<BatchGroup> _groups = new();
    private readonly Dictionary<object, BatchGroup> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly List<MergedBatch> _retired = new();
    private readonly HashSet<Mesh> _reportedBroken = new(ReferenceEqualityComparer.Instance);
    private ulong _fingerprint;
    private bool _built;

    public StaticBatcher(int maxVerticesPerBatch = MeshChunker.MaxVerticesPerChunk)
    {
        if (maxVerticesPerBatch is < 24 or > MeshChunker.MaxVerticesPerChunk)
            throw new ArgumentOutOfRangeException(nameof(maxVerticesPerBatch), maxVerticesPerBatch, "A batch holds 24 to 65,535 vertices.");
        _maxVertices = maxVerticesPerBatch;
    }

    /// <summary>The groups, in the order their first renderer appears in the scene.</summary>
    public IReadOnlyList<BatchGroup> Groups => _groups;

    /// <summary>Groups merged so far (each rebuild of a group counts once); lets tests see what was redone.</summary>
    public int GroupMerges { get; private set; }

    public int BatchCount
    {
        get
        {
            var n = 0;
            foreach (var g in _groups) n += g.Batches.Count;
            return n;
        }
    }

    /// <summary>Merges again what changed since the last call; true when anything was merged.</summary>
    public bool Refresh(RenderScene scene)
    {
        var fingerprint = Fingerprint(scene);
        var stale = false;
        foreach (var g in _groups) stale |= g.Stale;
        if (_built && fingerprint == _fingerprint && !stale) return false;
        _built = true;
        _fingerprint = fingerprint;
        return Rebuild(scene);
    }

    /// <summary>Marks a group for merging again at the next <see cref="Refresh"/> (a member's texture changed).</summary>
    public void Invalidate(BatchGroup group) => group.Stale = true;

    /// <summary>Batches replaced or dropped since the last call, whose GPU copies can go.</summary>
    public void TakeRetired(List<MergedBatch> into)
    {
        into.AddRange(_retired);
        _retired.Clear();
    }

    /// <summary>Every batch retires, for when the GPU copies go away with the window.</summary>
    public void Clear()
    {
        foreach (var g in _groups) _retired.AddRange(g.Batches);
        _groups.Clear();
        _byOwner.Clear();
        _built = false;
    }

    private static ulong Fingerprint(RenderScene scene)
    {
        var h = Mix(14695981039346656037UL, (ulong)scene.StaticVersion);
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Static) h = Member(h, r);
        }
        return h;
    }

    private static ulong Member(ulong h, MeshRenderer r)
    {
        h = Mix(h, (ulong)RuntimeHelpers.GetHashCode(r));
        h = Mix(h, (ulong)(uint)r.Transform.Version);
        h = Mix(h, (ulong)r.Shape);
        return r.Mesh == null ? h : Mix(Mix(h, (ulong)RuntimeHelpers.GetHashCode(r.Mesh)), (ulong)(uint)r.Mesh.Version);
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    private bool Rebuild(RenderScene scene)
    {
        // Who belongs where now, in scene order.
        var members = new Dictionary<object, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<object>();
        foreach (var r in scene.Renderers)
        {
            if (!r.Static) continue;
            object key = RenderGroup.OwnerOf(r.SceneObject) ?? SceneGroupKey;
            if (!members.TryGetValue(key, out var list))
            {
                members[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var merged = false;
        var next = new List<BatchGroup>(order.Count);
        foreach (var key in order)
        {
            var list = members[key];
            var fingerprint = 14695981039346656037UL;
            foreach (var r in list) fingerprint = Member(fingerprint, r);
            if (!_byOwner.TryGetValue(key, out var group))
            {
                group = new BatchGroup(key as SceneObject);
                _byOwner[key] = group;
            }
            else if (group.Fingerprint == fingerprint && !group.Stale)
            {
                next.Add(group);
                continue;
            }
            Merge(group, list);
            group.Fingerprint = fingerprint;
            group.Stale = false;
            GroupMerges++;
            merged = true;
            next.Add(group);
        }

        // Groups that lost every static renderer.
        foreach (var g in _groups)
        {
            if (next.Contains(g)) continue;
            _retired.AddRange(g.Batches);
            _byOwner.Remove((object?)g.Owner ?? SceneGroupKey);
            merged = true;
        }
        _groups.Clear();
        _groups.AddRange(next);
        return merged;
    }

    private void Merge(BatchGroup group, List<MeshRenderer> renderers)
    {
        _retired.AddRange(group.BatchList);
        group.BatchList.Clear();
        group.UnmergedList.Clear();
        group.OccluderList.Clear();

        // One run of batches per texture and layer (cameras hide layers), keeping the scene's order inside each.
        var byKey = new Dictionary<BatchKey, List<(MeshRenderer Renderer, Mesh Mesh)>>();
        var keys = new List<BatchKey>();
        var bounds = new BoundsBuilder();
        foreach (var r in renderers)
        {
            var mesh = SourceMesh(r);
            if (mesh == null) continue;
            var material = r.Material;
            if (material == null || material.Color.A < 0.999f || mesh.Positions.Length > _maxVertices)
            {
                group.UnmergedList.Add(r);
                var local = mesh.Bounds();
                bounds.Add(Aabb.FromMinMax(local.Min, local.Max).Transform(r.Transform.LocalToWorld));
                continue;
            }
            if (r.Shape == MeshShape.Cube && IsOccluder(r.Transform.LocalToWorld, out var box)) group.OccluderList.Add((r.Transform.LocalToWorld, box));
            var key = KeyOf(r, material, mesh);
            if (!byKey.TryGetValue(key, out var list))
            {
                byKey[key] = list = new List<(MeshRenderer, Mesh)>();
                keys.Add(key);
            }
            list.Add((r, mesh));
        }

        var batch = new BatchBuilder();
        foreach (var key in keys)
        {
            foreach (var (r, mesh) in byKey[key])
            {
                if (batch.VertexCount + mesh.Positions.Length > _maxVertices)
                    Flush(group, key, batch, ref bounds);
                batch.Add(r, mesh);
            }
            Flush(group, key, batch, ref bounds);
        }
        group.Bounds = bounds.HasAny ? bounds.Result : default;
    }

    /// <summary>
    /// Which batch a renderer joins. Small things (books, jars, cups) go to detail batches of their own, one per few
    /// metres of floor, so they can be left out at a distance and culled by the patch without the room's walls.
    /// </summary>
    private static BatchKey KeyOf(MeshRenderer r, PlatformMaterial material, Mesh mesh)
    {
        var (min, max) = mesh.Bounds();
        var box = Aabb.FromMinMax(min, max).Transform(r.Transform.LocalToWorld);
        var size = box.Extents * 2;
        var detail = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < DetailSize;
        var cellX = detail ? (int)MathF.Floor(box.Center.X / DetailCell) : 0;
        var cellZ = detail ? (int)MathF.Floor(box.Center.Z / DetailCell) : 0;
        return new BatchKey(material.Texture ?? "", r.SceneObject.Layer, detail, cellX, cellZ);
    }

    private readonly record struct BatchKey(string Texture, int Layer, bool Detail, int CellX, int CellZ);

    private static void Flush(BatchGroup group, BatchKey key, BatchBuilder batch, ref BoundsBuilder bounds)
    {
        if (batch.SlotCount == 0) return;
        var merged = batch.Take(group, key);
        bounds.Add(merged.Bounds);
        group.BatchList.Add(merged);
    }

    private static bool IsOccluder(in Matrix4x4 world, out Aabb box)
    {
        box = ShapeGeometry.Bounds(MeshShape.Cube).Transform(world);
        var e = box.Extents * 2;
        // The middle of the three sides: a wall is long and high however thin it is.
        var middle = MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));
        return middle >= OccluderSize;
    }

    /// <summary>The geometry a renderer draws, or null when it draws nothing (no mesh, or a broken one, reported once).</summary>
    private Mesh? SourceMesh(MeshRenderer r)
    {
        if (r.Shape != MeshShape.Custom)
        {
            if ((uint)r.Shape >= (uint)Shapes.Length) return null;
            if (r.Shape is MeshShape.Cylinder or MeshShape.Sphere or MeshShape.Capsule)
            {
                var size = ShapeGeometry.Bounds(r.Shape).Transform(r.Transform.LocalToWorld).Extents * 2;
                if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallSize) return LowShapes[(int)r.Shape] ??= ShapeGeometry.BuildLow(r.Shape);
            }
            return Shapes[(int)r.Shape] ??= ShapeGeometry.Build(r.Shape);
        }
        var mesh = r.Mesh;
        if (mesh == null || mesh.Indices.Length == 0) return null;
        try
        {
            MeshChunker.Validate(mesh);
        }
        catch (InvalidDataException e)
        {
            if (_reportedBroken.Add(mesh))
            {
                var room = RenderGroup.OwnerOf(r.SceneObject);
                Log.Error($"Mesh '{mesh.Name}' of '{r.SceneObject.Name}'{(room == null ? "" : $" in '{room.Name}'")} cannot be drawn: {e.Message}");
            }
            return null;
        }
        return mesh;
    }

    private struct BoundsBuilder
    {
        private Vector3 _min, _max;

        public bool HasAny { get; private set; }
        public readonly Aabb Result => Aabb.FromMinMax(_min, _max);

        public void Add(in Aabb box)
        {
            if (!HasAny)
            {
                _min = box.Min;
                _max = box.Max;
                HasAny = true;
                return;
            }
            _min = Vector3.Min(_min, box.Min);
            _max = Vector3.Max(_max, box.Max);
        }
    }

    /// <summary>Collects transformed vertices of the renderers of one batch.</summary>
    private sealed class BatchBuilder
    {
        private readonly List<float> _positions = new();
        private readonly List<float> _normals = new();
        private readonly List<byte> _tint = new();
        private readonly List<ushort> _indices = new();
        private readonly List<MeshRenderer> _renderers = new();
        private readonly List<int> _first = new();
        private readonly List<int> _count = new();
        private bool _anyTint;
        private Vector3 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

        public int SlotCount => _renderers.Count;
        public int VertexCount => _positions.Count / 3;

        public void Add(MeshRenderer r, Mesh mesh)
        {
            _renderers.Add(r);
            _first.Add(VertexCount);
            _count.Add(mesh.Positions.Length);
            var world = r.Transform.LocalToWorld;
            // Normals go through the inverse transpose so scaled boxes keep faces square to their surfaces.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var mirrored = world.GetDeterminant() < 0;
            var normals = mesh.Normals.Length == mesh.Positions.Length ? mesh.Normals : MeshChunker.ComputeNormals(mesh.Positions, mesh.Indices);
            var colors = mesh.Colors.Length == mesh.Positions.Length ? mesh.Colors : null;
            if (colors != null && !_anyTint)
            {
                // Renderers merged before the first tinted one are untinted.
                _anyTint = true;
                for (var i = 0; i < VertexCount; i++) AddTint(Color.White);
            }

            var first = VertexCount;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], world);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
                _positions.Add(p.X);
                _positions.Add(p.Y);
                _positions.Add(p.Z);
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                _normals.Add(n.X);
                _normals.Add(n.Y);
                _normals.Add(n.Z);
                if (_anyTint) AddTint(colors?[i] ?? Color.White);
            }
            var indices = mesh.Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                // A mirroring transform turns the winding over; turn it back so front faces stay front faces.
                _indices.Add((ushort)(first + indices[t]));
                _indices.Add((ushort)(first + indices[mirrored ? t + 2 : t + 1]));
                _indices.Add((ushort)(first + indices[mirrored ? t + 1 : t + 2]));
            }
        }

        private void AddTint(Color c)
        {
            _tint.Add(ToByte(c.R));
            _tint.Add(ToByte(c.G));
            _tint.Add(ToByte(c.B));
            _tint.Add(ToByte(c.A));
        }

        public MergedBatch Take(BatchGroup group, BatchKey key)
        {
            var vertices = VertexCount;
            var chunk = new MeshChunk(_positions.ToArray(), _normals.ToArray(), Array.Empty<float>(),
                new byte[vertices * 4], _indices.ToArray(), new float[vertices * 4]);
            var merged = new MergedBatch(group, key.Texture, key.Layer, key.Detail, _renderers.ToArray(), _first.ToArray(), _count.ToArray(),
                _anyTint ? _tint.ToArray() : null, chunk, Aabb.FromMinMax(_min, _max));
            _positions.Clear();
            _normals.Clear();
            _tint.Clear();
            _indices.Clear();
            _renderers.Clear();
            _first.Clear();
            _count.Clear();
            _anyTint = false;
            _min = new Vector3(float.PositiveInfinity);
            _max = new Vector3(float.NegativeInfinity);
            return merged;
        }

        private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
    }
}
