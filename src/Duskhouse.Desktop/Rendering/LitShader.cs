using System.Numerics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Raylib_cs;
using PlatformColor = Duskhouse.Platform.Color;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The lighting shader on the GPU: its variants by light count (<see cref="LitShaderSource.Variants"/>), the
/// per-frame camera and fog, and the per-draw lights, ambient, material and texture. Call
/// <see cref="Begin"/> with a draw's light count first; the rest goes to the variant it chose. A value that did
/// not change since that variant's last draw is not sent again.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const int Kinds = 3;

    private readonly LitProgram?[] _programs = new LitProgram?[(LitShaderSource.MaxLights + 1) * Kinds];
    private readonly Vector4[] _positions = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _directions = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _colors = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] _cones = new Vector4[LitShaderSource.MaxLights];
    private LitProgram _current = null!;
    private int _frame;
    private Vector3 _viewPos, _fogColor;
    private Vector2 _fogRange;
    private int _fogLow;
    private bool _disposed;

    /// <summary>Compiles the variants for up to <paramref name="warmLights"/> lights now; others compile on first use.</summary>
    public LitShader(int warmLights)
    {
        foreach (var v in LitShaderSource.Variants)
            if (v <= warmLights)
                for (var k = 0; k < Kinds; k++) Program(v, (SurfaceKind)k);
        _current = Program(0, SurfaceKind.Single);
        Log.Debug("Lighting shader ready");
    }

    /// <summary>The variants compiled so far, for warming them up.</summary>
    public IEnumerable<(int Lights, SurfaceKind Kind)> Compiled
    {
        get
        {
            foreach (var p in _programs)
                if (p != null) yield return (p.LightCount, p.Kind);
        }
    }

    public ref RlMaterial Material => ref _current.Material;

    /// <summary>Once per frame: camera, fog and how fog is worked out.</summary>
    public void SetFrame(RenderScene scene, Vector3 cameraPosition, FogQuality fogQuality)
    {
        _frame++;
        _viewPos = cameraPosition;
        _fogColor = Rgb(scene.FogColor);
        // An empty or inverted fog range means no fog rather than fog everywhere.
        _fogRange = scene.FogEnd > scene.FogStart ? new Vector2(scene.FogStart, scene.FogEnd) : new Vector2(1e9f, 2e9f);
        _fogLow = fogQuality == FogQuality.Low ? 1 : 0;
    }

    /// <summary>Chooses the variant for a draw with this many lights and this kind of surface, and makes it current.</summary>
    public void Begin(int lights, SurfaceKind kind)
    {
        var p = Program(LitShaderSource.VariantFor(lights), kind);
        _current = p;
        if (p.Frame == _frame) return;
        p.Frame = _frame;
        p.ResetSent();
        var shader = p.Shader;
        Raylib.SetShaderValue(shader, p.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, p.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, p.FogLow, _fogLow, ShaderUniformDataType.Int);
    }

    /// <summary>The chosen lights, by index into the frame's selection; the variant's spare places get dark lights.</summary>
    public void SetLights(ReadOnlySpan<ShaderLight> selected, ReadOnlySpan<int> chosen)
    {
        var p = _current;
        var count = Math.Min(chosen.Length, p.LightCount);
        if (p.LightCount == 0) return;
        if (count == p.LastLightCount && chosen[..count].SequenceEqual(p.LastLights.AsSpan(0, count))) return;
        p.LastLightCount = count;
        chosen[..count].CopyTo(p.LastLights);
        for (var i = 0; i < p.LightCount; i++)
        {
            if (i >= count)
            {
                _positions[i] = new Vector4(0, -1e6f, 0, 0);
                _directions[i] = new Vector4(0, -1, 0, 1);
                _colors[i] = Vector4.Zero;
                _cones[i] = Vector4.Zero;
                continue;
            }
            ref readonly var l = ref selected[chosen[i]];
            var type = l.Type switch { LightType.Spot => 1f, LightType.Directional => 2f, _ => 0f };
            _positions[i] = new Vector4(l.Position, type);
            _directions[i] = new Vector4(l.Direction, MathF.Max(l.Range, 0.001f));
            _colors[i] = new Vector4(l.Color, 1);
            _cones[i] = new Vector4(l.CosOuter, l.CosInner, 0, 0);
        }
        var shader = p.Shader;
        var n = p.LightCount;
        Raylib.SetShaderValueV(shader, p.LightPosition, _positions.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(shader, p.LightDirection, _directions.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(shader, p.LightColor, _colors.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(shader, p.LightCone, _cones.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
    }

    /// <summary>The ambient of the room the next draw is in.</summary>
    public void SetAmbient(PlatformColor ambient)
    {
        var p = _current;
        var a = Rgb(ambient);
        if (a == p.LastAmbient) return;
        p.LastAmbient = a;
        Raylib.SetShaderValue(p.Shader, p.DrawAmbient, a, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The open doorway whose far room's ambient blends into the next draw near it: its plane (normal into the draw's
    /// room), middle and half width, the far ambient and its share on the threshold; a share of 0 blends nothing.
    /// Sent only when it changed.
    /// </summary>
    public void SetPortal(Vector4 plane, Vector4 centre, Vector4 ambient)
    {
        var p = _current;
        if (ambient.W <= 0)
        {
            if (p.LastPortalAmbient.W == 0) return;
            ambient = Vector4.Zero;
        }
        if (ambient != p.LastPortalAmbient)
        {
            p.LastPortalAmbient = ambient;
            Raylib.SetShaderValue(p.Shader, p.PortalAmbient, ambient, ShaderUniformDataType.Vec4);
        }
        if (ambient.W <= 0) return;
        if (plane != p.LastPortalPlane)
        {
            p.LastPortalPlane = plane;
            Raylib.SetShaderValue(p.Shader, p.PortalPlane, plane, ShaderUniformDataType.Vec4);
        }
        if (centre != p.LastPortalCentre)
        {
            p.LastPortalCentre = centre;
            Raylib.SetShaderValue(p.Shader, p.PortalCentre, centre, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Next comes a single mesh drawn with this material.</summary>
    public unsafe void SetSurface(PlatformMaterial material)
    {
        var p = _current;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(material.Color);
        var e = material.Emission;
        var surface = new Vector4(e.R, e.G, e.B, MergedBatch.RepeatsOf(material));
        if (surface == p.LastSurface) return;
        p.LastSurface = surface;
        Raylib.SetShaderValue(p.Shader, p.DrawSurface, surface, ShaderUniformDataType.Vec4);
    }

    private static Raylib_cs.Color ToBytes(PlatformColor c) =>
        new((byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    /// <summary>The texture of the next draw; one with id 0 draws untextured.</summary>
    public unsafe void SetTexture(Texture2D texture)
    {
        var p = _current;
        var textured = texture.Id != 0 ? 1 : 0;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = textured == 1
            ? texture
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (textured == p.LastTextured) return;
        p.LastTextured = textured;
        Raylib.SetShaderValue(p.Shader, p.Textured, textured, ShaderUniformDataType.Int);
    }

    private LitProgram Program(int variant, SurfaceKind kind) =>
        _programs[variant * Kinds + (int)kind] ??= new LitProgram(variant, kind);

    private static Vector3 Rgb(PlatformColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _programs) p?.Dispose();
        Array.Clear(_programs);
    }
}
