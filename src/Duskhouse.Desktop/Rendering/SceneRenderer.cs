using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Raylib_cs;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Draws every enabled mesh renderer of the active scene with the lighting shader, culling those outside the view
/// (their <see cref="MeshRenderer.IsVisible"/> tells the game). Built-in shapes share one GPU mesh each; custom
/// meshes are uploaded once per version. Opaque surfaces are drawn first, see-through ones after them.
/// </summary>
public sealed class SceneRenderer : IDesktopLayer
{
    private static readonly PlatformMaterial FallbackMaterial = new();

    private readonly LightSelection _lights = new(LitShaderSource.MaxLights);
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> _seeThrough = new();
    private readonly GpuMesh?[] _shapes = new GpuMesh?[(int)MeshShape.Custom];
    private LitShader? _shader;
    private MeshCache? _meshes;
    private int _frame;

    public int Order => 0;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }

    public void Load(DesktopContext context)
    {
        if (context.Headless) return;
        _shader = new LitShader();
        _meshes = new MeshCache();
        for (var s = 0; s < _shapes.Length; s++)
        {
            var shape = (MeshShape)s;
            _shapes[s] = GpuMesh.Upload(ShapeGeometry.Build(shape), ShapeGeometry.Bounds(shape));
        }
        WarmUp();
    }

    public void BeforeStep(DesktopContext context) { }

    public void AfterStep(DesktopContext context) { }

    public void Draw2D(DesktopContext context) { }

    public void Draw3D(DesktopContext context)
    {
        DrawCalls = 0;
        DrawnRenderers = 0;
        var scene = context.Scene;
        var camera = context.Camera;
        if (_shader == null || _meshes == null || scene == null || camera == null) return;
        var renderScene = scene.FindModule<RenderScene>();
        if (renderScene == null) return;

        _frame++;
        var frustum = new Frustum(context.ViewProjection);
        _lights.Select(renderScene.Lights, context.CameraPosition, frustum);
        _shader.SetFrame(renderScene, context.CameraPosition, _lights.Selected);

        var renderers = renderScene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.IsVisible = false;
            if ((camera.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var mesh = MeshOf(r);
            if (mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            if (!frustum.Intersects(mesh.Bounds.Transform(world))) continue;
            r.IsVisible = true;
            DrawnRenderers++;
            var material = r.Material ?? FallbackMaterial;
            if (material.Color.A < 0.999f) _seeThrough.Add((r, mesh));
            else Draw(material, mesh, world);
        }
        // See-through surfaces after the opaque ones so what is behind them is already there.
        foreach (var (r, mesh) in _seeThrough) Draw(r.Material ?? FallbackMaterial, mesh, r.Transform.LocalToWorld);
        _seeThrough.Clear();
        _meshes.Sweep(_frame);
    }

    private GpuMesh? MeshOf(MeshRenderer r)
    {
        if (r.Shape != MeshShape.Custom) return (uint)r.Shape < (uint)_shapes.Length ? _shapes[(int)r.Shape] : null;
        return r.Mesh == null ? null : _meshes!.Get(r.Mesh, _frame);
    }

    private void Draw(PlatformMaterial material, GpuMesh mesh, in Matrix4x4 world)
    {
        var shader = _shader!;
        shader.SetSurface(material.Color, material.Emission, material.Unlit);
        var transform = Matrix4x4.Transpose(world);
        var rlMaterial = shader.Material;
        var parts = mesh.Parts;
        for (var p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], rlMaterial, transform);
            DrawCalls++;
        }
    }

    /// <summary>The first draw with a new shader is slow on the software renderer; pay for it while loading, off screen.</summary>
    private void WarmUp()
    {
        var target = Raylib.LoadRenderTexture(8, 8);
        Raylib.BeginTextureMode(target);
        var camera = CameraMatrices.For(new Vector3(0, 0, -3), Quaternion.Identity, 60, 0.1f, 10, 1);
        SceneView.Begin(camera);
        Draw(FallbackMaterial, _shapes[(int)MeshShape.Cube]!, Matrix4x4.Identity);
        SceneView.End();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
        Log.Debug("Renderer warmed up");
    }

    public void Dispose()
    {
        foreach (var s in _shapes) s?.Dispose();
        Array.Clear(_shapes);
        _meshes?.Dispose();
        _meshes = null;
        _shader?.Dispose();
        _shader = null;
    }
}
