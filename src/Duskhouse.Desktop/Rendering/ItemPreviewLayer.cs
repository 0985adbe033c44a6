/*
 * Renders the presented item off screen and then draws the result as a 2D image over its panel.
 * Load uploads the built-in shapes and a small shader; each Draw2D looks up the scene's preview
 * component, gathers the model's parts when the model has changed, fits a camera to their bounds,
 * and draws them into a render texture kept at the panel's size. In a headless run Load leaves the
 * loaded flag unset, so drawing and disposal return at once.
 */
using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.UI;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Draws the item the pop-up presents (<see cref="UIPreviewItem"/>) into a texture of the size of its panel's
/// rectangle and shows it there, over the UI: the kind's template part by part, framed to fit, turned by the
/// presenter, under one soft key light of its own so the house's darkness does not swallow it.
/// </summary>
public sealed class ItemPreviewLayer : IDesktopLayer
{
    private const float FieldOfView = 30f;

    /// <summary>
    /// Indexed by shape value; Custom serves as the length, so it has no slot here and its meshes
    /// come from the mesh cache.
    /// </summary>
    private readonly GpuMesh?[] _shapes = new GpuMesh?[(int)MeshShape.Custom];
    private readonly List<MeshRenderer> _renderers = new();
    /// <summary>
    /// Local places a part relative to the model's root and is worked out once, when the model is
    /// collected.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 Local)> _parts = new();
    private MeshCache? _meshes;
    private Shader _shader;
    private RlMaterial _material;
    private int _emissionLoc;
    private RenderTexture2D _target;
    private bool _loaded;
    private Scene? _scene;
    private UIPreviewItem? _preview;
    private SceneObject? _model;
    private Aabb _bounds;
    private int _frame;

    public int Order => 950;

    public void Load(DesktopContext context)
    {
        if (context.Headless) return;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        for (var s = 0; s < _shapes.Length; s++)
            _shapes[s] = GpuMesh.Upload(ShapeGeometry.Build((MeshShape)s), ShapeGeometry.Bounds((MeshShape)s));
        _meshes = new MeshCache();
        _loaded = true;
    }

    public void BeforeStep(DesktopContext context) { }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context)
    {
        if (!_loaded) return;
        var preview = Find(context.Scene);
        if (preview is not { IsShown: true, Model: { } model, ViewRect: { } view }) return;
        var rect = view.ScreenRect;
        var w = (int)MathF.Round(rect.Width);
        var h = (int)MathF.Round(rect.Height);
        if (w < 2 || h < 2) return;
        // Advances only when a panel is shown at a usable size; it is the time stamp handed to the
        // mesh cache.
        _frame++;
        if (!ReferenceEquals(model, _model)) Collect(model);
        if (_parts.Count == 0) return;
        // The target is recreated only when the rounded size changes; its Id is 0 until the first
        // one is made.
        if (_target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
        }

        var scale = preview.ModelScale;
        // Half the box's diagonal is the radius of a sphere around it, so the fit holds at any
        // rotation. The lower limit keeps the distance and clip planes positive for a flat or
        // empty box.
        var radius = MathF.Max(_bounds.Extents.Length() * scale, 0.01f);
        // A sphere touches the edges of the vertical view angle at radius / sin(half angle), and
        // 5% is added as margin. For radius 1 that is 1 / sin 15° = 3.86, then about 4.06; the
        // near plane falls at 0.2 and the far plane at 6.06, beyond the sphere's back at 5.06.
        var distance = radius / MathF.Sin(FieldOfView * 0.5f * MathF.PI / 180f) * 1.05f;
        var camera = CameraMatrices.For(new Vector3(0, 0, -distance), Quaternion.Identity, FieldOfView, distance * 0.05f, distance + radius * 2f, w / (float)h);
        // Row vectors apply these from left to right: the box centre must reach the origin first,
        // or the item would swing around its root instead of turning about its middle. The model's
        // own rotation comes before the presenter's.
        var turn = Matrix4x4.CreateTranslation(-_bounds.Center) * Matrix4x4.CreateScale(scale) *
                   Matrix4x4.CreateFromQuaternion(preview.ModelRotation) * Matrix4x4.CreateFromQuaternion(preview.Rotation);

        Raylib.BeginTextureMode(_target);
        // Zero alpha lets the UI show around the item.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        SceneView.Begin(camera);
        foreach (var (renderer, mesh, local) in _parts)
        {
            var material = renderer.Material;
            var c = material.Color;
            unsafe
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(Byte(c.R), Byte(c.G), Byte(c.B), (byte)255);
            }
            var e = material.Emission;
            Raylib.SetShaderValue(_shader, _emissionLoc, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
            // Raylib expects the transpose of System.Numerics' row-vector layout.
            var world = Matrix4x4.Transpose(local * turn);
            foreach (var part in mesh.Parts) Raylib.DrawMesh(part, _material, world);
        }
        SceneView.End();
        Raylib.EndTextureMode();

        // Render textures are stored upside down.
        var top = context.ScreenHeight - rect.YMax;
        // The panel's rectangle counts y upwards from the bottom while Raylib counts down from the
        // top: on a screen 720 high, a YMax of 500 puts the image 220 from the top. The negative
        // source height does the flip.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(rect.X, top, w, h), Vector2.Zero, 0f, Color.White);
        _meshes!.Sweep(_frame);
    }

    /// <summary>
    /// Searches only when the scene changes and keeps the answer, null included, until the next
    /// change. Clearing the model makes the next draw collect its parts again.
    /// </summary>
    private UIPreviewItem? Find(Scene? scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _preview = scene?.FindComponent<UIPreviewItem>();
            _model = null;
        }
        return _preview;
    }

    /// <summary>The template's drawn parts with their placement under its root, and the box they fill.</summary>
    private void Collect(SceneObject model)
    {
        _model = model;
        _parts.Clear();
        _renderers.Clear();
        model.GetComponentsInChildren(_renderers);
        // Multiplying by the root's inverse removes the template's own position, rotation and
        // scale in the world, so only the layout of its parts remains.
        Matrix4x4.Invert(model.Transform.LocalToWorld, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in _renderers)
        {
            // A custom renderer without a mesh yields null and is left out of both the parts and
            // the bounds.
            var mesh = r.Shape != MeshShape.Custom ? _shapes[(int)r.Shape] : r.Mesh != null ? _meshes!.Get(r.Mesh, _frame) : null;
            if (mesh == null) continue;
            var local = r.Transform.LocalToWorld * toRoot;
            _parts.Add((r, mesh, local));
            var box = mesh.Bounds.Transform(local);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        _bounds = _parts.Count > 0 ? Aabb.FromMinMax(min, max) : default;
    }

    /// <summary>
    /// Clamps first, so a channel above 1 gives 255 instead of overflowing the byte; 0.5 gives 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        foreach (var s in _shapes) s?.Dispose();
        Array.Clear(_shapes);
        _meshes?.Dispose();
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Raylib fills mvp and matModel by name, so only emission needs a location lookup. The normal
    /// includes the item's turn while the light directions are constants, so the light stays fixed
    /// to the viewer as the item rotates.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A warm key light from above left and behind the viewer, a cool fill from the other side, and the emission on top.
    private const string FragmentSource = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            float key = max(dot(n, normalize(vec3(-0.5, 0.8, -0.6))), 0.0);
            float fill = max(dot(n, normalize(vec3(0.7, -0.2, -0.4))), 0.0);
            vec3 light = vec3(0.28) + key * vec3(1.0, 0.93, 0.82) + fill * vec3(0.25, 0.3, 0.4);
            finalColor = vec4(colDiffuse.rgb * light + emission, 1.0);
        }
        """;
}
