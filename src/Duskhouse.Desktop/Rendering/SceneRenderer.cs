using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Draws the active scene with the lighting shader. Static renderers are merged per room and texture
/// (<see cref="StaticBatcher"/>). Each frame the walls and floors of the rooms in view are drawn into a small
/// occlusion buffer on the CPU; rooms outside the view, beyond the fog or behind walls are skipped, and a room
/// seen through a doorway is clipped to the doorway. Rooms are drawn nearest first so hidden pixels fail the depth
/// test before they are shaded; moving renderers follow one by one, see-through surfaces last. Each draw gets its
/// room's ambient and the lights that reach it and may light its room. <see cref="MeshRenderer.IsVisible"/> tells
/// the game what was drawn. F3 shows what the frame cost.
/// </summary>
public sealed class SceneRenderer : IDesktopLayer
{
    /// <summary>Lights considered per frame; each draw takes the few of them that reach it.</summary>
    public const int MaxFrameLights = 64;

    /// <summary>Clutter showing over this few occlusion-buffer pixels (a crack of a door, about 10 by 10 screen pixels) is left out.</summary>
    public const int MinDetailPixels = 1;

    /// <summary>An ambient (sum of its channels) at or below which an unlit surface is as good as black on screen.</summary>
    public const float DarkAmbient = 0.05f;

    private Vector3 _cameraPosition;
    private static readonly PlatformMaterial FallbackMaterial = new();

    private readonly LightSelection _lights = new(MaxFrameLights);
    private readonly StaticBatcher _batcher = new();
    private readonly List<MergedBatch> _retired = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> _single = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> _seeThrough = new();
    private readonly GpuMesh?[] _shapes = new GpuMesh?[(int)MeshShape.Custom];
    private readonly int[] _chosenLights = new int[RenderQuality.MaxLightsLimit];
    private readonly RenderStatsOverlay _overlay = new();
    private readonly OcclusionBuffer _occlusion = new();
    private BatchGroup[] _visible = new BatchGroup[32];
    private float[] _visibleDistance = new float[32];
    private LitShader? _shader;
    private MeshCache? _meshes;
    private TextureLibrary? _textures;
    private int _frame;

    public int Order => 0;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => Stats.DrawCalls;

    /// <summary>Renderers drawn in the last frame (after culling), merged or one by one.</summary>
    public int DrawnRenderers => Stats.Renderers;

    public void Load(DesktopContext context)
    {
        if (context.Headless) return;
        _shader = new LitShader(warmLights: 4);
        _meshes = new MeshCache();
        _textures = new TextureLibrary();
        _textures.LoadAll();
        for (var s = 0; s < _shapes.Length; s++)
        {
            var shape = (MeshShape)s;
            _shapes[s] = GpuMesh.Upload(ShapeGeometry.Build(shape), ShapeGeometry.Bounds(shape));
        }
        WarmUp();
    }

    public void BeforeStep(DesktopContext context)
    {
        if (!context.Headless) _overlay.ReadKeys();
    }

    public void AfterStep(DesktopContext context) { }

    public void Draw2D(DesktopContext context)
    {
        var quality = context.Scene?.FindModule<RenderScene>()?.Quality;
        _overlay.Draw(context, Stats, quality);
    }

    public void Draw3D(DesktopContext context)
    {
        Stats.Clear();
        var scene = context.Scene;
        var camera = context.Camera;
        if (_shader == null || _meshes == null || scene == null || camera == null) return;
        var renderScene = scene.FindModule<RenderScene>();
        if (renderScene == null) return;

        _frame++;
        PrepareBatches(renderScene);

        var quality = renderScene.Quality;
        var eye = context.CameraPosition;
        var frustum = new Frustum(context.ViewProjection);
        // Past the fog's end nothing shows, so rooms and lights out there are not drawn at all.
        var reach = renderScene.FogEnd > renderScene.FogStart ? MathF.Min(renderScene.FogEnd, camera.FarClip) : camera.FarClip;
        Stats.Lights = _lights.Select(renderScene.Lights, eye, frustum, reach);
        _shader.SetFrame(renderScene, eye, quality.Fog);
        _cameraPosition = eye;

        // Opaque surfaces need no blending, and on the software renderer blending costs a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var groups = CullGroups(frustum, eye, reach);
        BuildOcclusion(groups, context.ViewProjection, camera.NearClip, frustum, eye, reach);
        CollectSingles(renderScene, camera.CullingMask, frustum, eye, reach);
        DrawGroups(renderScene, groups, context.ViewWidth, context.ViewHeight, camera.CullingMask, frustum, eye, reach, quality);
        foreach (var (r, mesh) in _single) DrawSingle(renderScene, r, mesh, quality);
        Rlgl.EnableColorBlend();
        // See-through surfaces after the opaque ones so what is behind them is already there.
        foreach (var (r, mesh) in _seeThrough) DrawSingle(renderScene, r, mesh, quality);
        _single.Clear();
        _seeThrough.Clear();
        _meshes.Sweep(_frame);
    }

    /// <summary>Merges what changed, uploads new batches and frees the GPU copies of replaced ones.</summary>
    private void PrepareBatches(RenderScene scene)
    {
        if (_batcher.Refresh(scene))
        {
            foreach (var g in _batcher.Groups)
                foreach (var b in g.Batches)
                {
                    if (b.Gpu != null || b.Geometry == null) continue;
                    b.Gpu = GpuMesh.Upload(b.Geometry, b.Bounds, b.Version);
                    b.ReleaseGeometry();
                }
        }
        _batcher.TakeRetired(_retired);
        foreach (var b in _retired)
        {
            b.Gpu?.Dispose();
            b.Gpu = null;
        }
        _retired.Clear();
    }

    /// <summary>Moving renderers in view, and every renderer's visible flag cleared for this frame.</summary>
    private void CollectSingles(RenderScene scene, int cullingMask, in Frustum frustum, Vector3 eye, float reach)
    {
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.IsVisible = false;
            if (r.Static) continue;
            Consider(r, cullingMask, frustum, eye, reach);
        }
    }

    private void Consider(MeshRenderer r, int cullingMask, in Frustum frustum, Vector3 eye, float reach)
    {
        if ((cullingMask & (1 << r.SceneObject.Layer)) == 0) return;
        var mesh = MeshOf(r);
        if (mesh == null) return;
        var box = mesh.Bounds.Transform(r.Transform.LocalToWorld);
        if (!frustum.Intersects(box) || DistanceToBox(eye, box) > reach || !_occlusion.IsVisible(box)) return;
        var material = r.Material ?? FallbackMaterial;
        if (material.Color.A < 0.999f) _seeThrough.Add((r, mesh));
        else _single.Add((r, mesh));
    }

    /// <summary>Groups in view and within reach, nearest first, in <see cref="_visible"/>; returns how many.</summary>
    private int CullGroups(in Frustum frustum, Vector3 eye, float reach)
    {
        var groups = _batcher.Groups;
        if (_visible.Length < groups.Count)
        {
            _visible = new BatchGroup[groups.Count * 2];
            _visibleDistance = new float[groups.Count * 2];
        }
        var count = 0;
        // Index loops here and below: these run every frame, and an interface's enumerator is an allocation.
        for (var gi = 0; gi < groups.Count; gi++)
        {
            var g = groups[gi];
            Stats.GroupsTotal++;
            Stats.BatchesTotal += g.Batches.Count;
            if (g.IsEmpty || !frustum.Intersects(g.Bounds)) continue;
            var distance = DistanceToBox(eye, g.Bounds);
            if (distance > reach) continue;
            // Nearest first, by insertion: a house has a few dozen groups.
            var at = count++;
            while (at > 0 && _visibleDistance[at - 1] > distance)
            {
                _visible[at] = _visible[at - 1];
                _visibleDistance[at] = _visibleDistance[at - 1];
                at--;
            }
            _visible[at] = g;
            _visibleDistance[at] = distance;
        }
        return count;
    }

    /// <summary>Draws the walls and floors of the groups in view into the occlusion buffer.</summary>
    private void BuildOcclusion(int groups, in Matrix4x4 viewProjection, float nearClip, in Frustum frustum, Vector3 eye, float reach)
    {
        _occlusion.Begin(viewProjection, nearClip, eye);
        for (var i = 0; i < groups; i++)
        {
            var occluders = _visible[i].Occluders;
            for (var k = 0; k < occluders.Count; k++)
            {
                var (world, bounds) = occluders[k];
                if (frustum.Intersects(bounds) && DistanceToBox(eye, bounds) <= reach) _occlusion.AddBox(world);
            }
        }
        _occlusion.Finish();
    }

    private void DrawGroups(RenderScene scene, int count, int framebufferWidth, int framebufferHeight, int cullingMask, in Frustum frustum, Vector3 eye, float reach, RenderQuality quality)
    {
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < count; i++)
        {
            var g = _visible[i];
            if (!_occlusion.TryGetVisibleRect(g.Bounds, out var rect)) continue;
            Stats.Groups++;
            // A room seen through a doorway is clipped to where it shows, so its hidden walls cost no pixels.
            Scissor(rect, framebufferWidth, framebufferHeight);
            var batches = g.Batches;
            for (var k = 0; k < batches.Count; k++)
            {
                var b = batches[k];
                if (b.Gpu == null || (cullingMask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
                // Clutter far off is not worth its triangles; nearer, a patch of it behind a wall, or seen only
                // through a crack a few pixels wide, is skipped too.
                if (b.IsDetail && (DistanceToBox(eye, b.Bounds) > quality.DetailDistance || InTheDark(scene, b) || !ShowsEnough(b.Bounds))) continue;
                DrawBatch(scene, b, quality);
            }
            var unmerged = g.Unmerged;
            for (var k = 0; k < unmerged.Count; k++) Consider(unmerged[k], cullingMask, frustum, eye, reach);
        }
        Rlgl.DisableScissorTest();
        Array.Clear(_visible, 0, count);
    }

    /// <summary>
    /// Clutter in a dark room that no light reaches and that does not glow would be drawn black on black; it is too
    /// small to hide anything behind it, so it is left out.
    /// </summary>
    private bool InTheDark(RenderScene scene, MergedBatch batch)
    {
        if (batch.HasEmission) return false;
        var a = batch.Group.Zone?.Ambient ?? scene.AmbientColor;
        if (a.R + a.G + a.B > DarkAmbient) return false;
        return _lights.ChooseFor(batch.Bounds, batch.Group.Zone, _chosenLights.AsSpan(0, 1)) == 0;
    }

    /// <summary>Whether a box shows over more than <see cref="MinDetailPixels"/> of the occlusion buffer's pixels.</summary>
    private bool ShowsEnough(in Aabb box)
    {
        if (!_occlusion.TryGetVisibleRect(box, out var rect)) return false;
        return (rect.X1 - rect.X0 + 1) * (rect.Y1 - rect.Y0 + 1) > MinDetailPixels;
    }

    /// <summary>Clips the next draws to an occlusion-buffer rectangle, grown by one of its pixels, in framebuffer pixels.</summary>
    private void Scissor(PixelRect rect, int framebufferWidth, int framebufferHeight)
    {
        if (rect.X0 <= 0 && rect.Y0 <= 0 && rect.X1 >= _occlusion.Width - 1 && rect.Y1 >= _occlusion.Height - 1)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var sx = framebufferWidth / (float)_occlusion.Width;
        var sy = framebufferHeight / (float)_occlusion.Height;
        var x0 = Math.Max(0, (int)MathF.Floor((rect.X0 - 1) * sx));
        var y0 = Math.Max(0, (int)MathF.Floor((rect.Y0 - 1) * sy));
        var x1 = Math.Min(framebufferWidth, (int)MathF.Ceiling((rect.X1 + 2) * sx));
        var y1 = Math.Min(framebufferHeight, (int)MathF.Ceiling((rect.Y1 + 2) * sy));
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
    }

    private void DrawBatch(RenderScene scene, MergedBatch batch, RenderQuality quality)
    {
        var renderers = batch.Renderers;
        int changedFrom = int.MaxValue, changedTo = -1;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.IsVisible = true;
            var material = r.Material ?? FallbackMaterial;
            // The merge depends on the texture and on being opaque; if either changed, merge the room again next frame.
            if (!string.Equals(material.Texture ?? "", batch.Texture, StringComparison.Ordinal) || material.Color.A < 0.999f)
                _batcher.Invalidate(batch.Group);
            if (!batch.Refresh(i, material)) continue;
            var (first, count) = batch.VerticesOf(i);
            changedFrom = Math.Min(changedFrom, first);
            changedTo = Math.Max(changedTo, first + count);
        }
        // A material changed (a lamp went out): send the vertices that carry it, now, so it shows this frame.
        if (changedTo > changedFrom) batch.Gpu!.UpdateSurfaces(batch.Colors, batch.Surfaces, changedFrom, changedTo - changedFrom);
        Prepare(scene, batch.Bounds, batch.Group.Zone, quality, batch.Texture, batch.HasEmission ? SurfaceKind.MergedGlowing : SurfaceKind.Merged);
        Submit(batch.Gpu!, Matrix4x4.Identity);
        Stats.Batches++;
        Stats.Renderers += renderers.Count;
    }

    private void DrawSingle(RenderScene scene, MeshRenderer r, GpuMesh mesh, RenderQuality quality)
    {
        var material = r.Material ?? FallbackMaterial;
        var world = r.Transform.LocalToWorld;
        var box = mesh.Bounds.Transform(world);
        r.IsVisible = true;
        var zone = LightZone.Of(r.SceneObject) ?? scene.ZoneAt(box.Center);
        Prepare(scene, box, zone, quality, material.Texture, SurfaceKind.Single);
        _shader!.SetSurface(material);
        Submit(mesh, world);
        Stats.SingleDraws++;
        Stats.Renderers++;
    }

    /// <summary>Picks the draw's lights and shader variant, and sends its room's ambient and its texture.</summary>
    private void Prepare(RenderScene scene, in Aabb bounds, LightZone? zone, RenderQuality quality, string? texture, SurfaceKind kind)
    {
        var shader = _shader!;
        var lights = _lights.ChooseFor(bounds, zone, _chosenLights.AsSpan(0, quality.MaxLightsPerDraw));
        shader.Begin(lights, kind);
        shader.SetLights(_lights.Selected, _chosenLights.AsSpan(0, lights));
        shader.SetAmbient(zone?.Ambient ?? scene.AmbientColor);
        SetPortal(scene, zone);
        shader.SetTexture(_textures!.Get(texture));
    }

    /// <summary>The draw's room's open doorway nearest the camera, whose far side's light blends in near it.</summary>
    private void SetPortal(RenderScene scene, LightZone? zone)
    {
        LightPortal? best = null;
        LightZone? other = null;
        var bestDistance = float.PositiveInfinity;
        if (zone != null)
        {
            var portals = scene.Portals;
            for (var i = 0; i < portals.Count; i++)
            {
                var portal = portals[i];
                if (portal.Openness <= 0 || portal.Other(zone) is not { } far) continue;
                var d = Vector3.DistanceSquared(portal.Transform.Position, _cameraPosition);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = portal;
                other = far;
            }
        }
        if (best == null || other == null)
        {
            _shader!.SetPortal(default, default, default);
            return;
        }
        var n = best.NormalInto(zone!);
        var c = best.Transform.Position;
        var a = other.Ambient;
        _shader!.SetPortal(new Vector4(n, -Vector3.Dot(n, c)), new Vector4(c, best.Width * 0.5f),
            new Vector4(a.R, a.G, a.B, 0.5f * Math.Clamp(best.Openness, 0f, 1f)));
    }

    private void Submit(GpuMesh mesh, in Matrix4x4 world)
    {
        var transform = Matrix4x4.Transpose(world);
        var material = _shader!.Material;
        var parts = mesh.Parts;
        for (var p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], material, transform);
            Stats.DrawCalls++;
        }
        Stats.Triangles += mesh.TriangleCount;
    }

    private GpuMesh? MeshOf(MeshRenderer r)
    {
        if (r.Shape != MeshShape.Custom) return (uint)r.Shape < (uint)_shapes.Length ? _shapes[(int)r.Shape] : null;
        return r.Mesh == null ? null : _meshes!.Get(r.Mesh, _frame);
    }

    private static float DistanceToBox(Vector3 p, in Aabb box) =>
        Vector3.Max(Vector3.Abs(p - box.Center) - box.Extents, Vector3.Zero).Length();

    /// <summary>The first draw with a new shader is slow on the software renderer; pay for it while loading, off screen.</summary>
    private void WarmUp()
    {
        var target = Raylib.LoadRenderTexture(8, 8);
        Raylib.BeginTextureMode(target);
        var camera = CameraMatrices.For(new Vector3(0, 0, -3), Quaternion.Identity, 60, 0.1f, 10, 1);
        SceneView.Begin(camera);
        var shader = _shader!;
        foreach (var (lights, kind) in shader.Compiled.ToArray())
        {
            shader.Begin(lights, kind);
            shader.SetSurface(FallbackMaterial);
            shader.SetTexture(_textures!.Get(ProceduralTextures.Names[0]));
            Submit(_shapes[(int)MeshShape.Cube]!, Matrix4x4.Identity);
        }
        SceneView.End();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
        Stats.Clear();
        Log.Debug("Renderer warmed up");
    }

    public void Dispose()
    {
        _batcher.Clear();
        _batcher.TakeRetired(_retired);
        foreach (var b in _retired) b.Gpu?.Dispose();
        _retired.Clear();
        foreach (var s in _shapes) s?.Dispose();
        Array.Clear(_shapes);
        _meshes?.Dispose();
        _meshes = null;
        _textures?.Dispose();
        _textures = null;
        _shader?.Dispose();
        _shader = null;
    }
}
