using System.Numerics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>The lighting shader on the GPU: its uniform locations, the per-frame light and fog upload, per-draw material values.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly Vector4[] _positions = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _directions = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _colors = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _cones = new Vector4[LitShaderSource.MaxLights];
    private readonly int _emission, _unlit, _ambient, _viewPos, _fogColor, _fogRange, _lightCount;
    private readonly int _lightPosition, _lightDirection, _lightColor, _lightCone;
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1;
    private RlMaterial _material;
    private bool _disposed;

    public unsafe LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile; the log holds the driver's message.");

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPos = shader.Locs[(int)ShaderLocationIndex.VectorView];
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _lightCone = Raylib.GetShaderLocation(shader, "lightCone");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        Log.Debug("Lighting shader ready");
    }

    public Shader Shader => _material.Shader;
    public RlMaterial Material => _material;

    /// <summary>Once per frame: camera, ambient light, fog and the chosen lights.</summary>
    public void SetFrame(RenderScene scene, Vector3 cameraPosition, ReadOnlySpan<ShaderLight> lights)
    {
        var shader = Shader;
        Raylib.SetShaderValue(shader, _viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, new Vector3(scene.AmbientColor.R, scene.AmbientColor.G, scene.AmbientColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, new Vector3(scene.FogColor.R, scene.FogColor.G, scene.FogColor.B), ShaderUniformDataType.Vec3);
        // An empty or inverted fog range means no fog rather than fog everywhere.
        var fog = scene.FogEnd > scene.FogStart ? new Vector2(scene.FogStart, scene.FogEnd) : new Vector2(1e9f, 2e9f);
        Raylib.SetShaderValue(shader, _fogRange, fog, ShaderUniformDataType.Vec2);

        var count = Math.Min(lights.Length, LitShaderSource.MaxLights);
        for (var i = 0; i < count; i++)
        {
            ref readonly var l = ref lights[i];
            var type = l.Type switch { LightType.Spot => 1f, LightType.Directional => 2f, _ => 0f };
            _positions[i] = new Vector4(l.Position, type);
            _directions[i] = new Vector4(l.Direction, MathF.Max(l.Range, 0.001f));
            _colors[i] = new Vector4(l.Color, 1);
            _cones[i] = new Vector4(l.CosOuter, l.CosInner, 0, 0);
        }
        Raylib.SetShaderValue(shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, _lightPosition, _positions.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, _lightDirection, _directions.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, _lightColor, _colors.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, _lightCone, _cones.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>Before a draw: the surface's base colour, emission and whether it is lit. Unchanged values are not sent again.</summary>
    public unsafe void SetSurface(Duskhouse.Platform.Color color, Duskhouse.Platform.Color emission, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(color);
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (e != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
            _lastEmission = e;
        }
        var u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
    }

    private static Raylib_cs.Color ToBytes(Duskhouse.Platform.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMaterial(_material); // unloads the shader with it
    }
}
