using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lighting shader, for a fixed number of lights and a kind of surface: its
/// uniform locations and what was last sent to it. Uniforms belong to a program, so each variant is sent the
/// frame's values when first used in it.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private RlMaterial _material;

    public unsafe LitProgram(int lightCount, SurfaceKind kind)
    {
        LightCount = lightCount;
        Kind = kind;
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(kind), LitShaderSource.Fragment(lightCount, kind));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException(
                $"The lighting shader for {lightCount} lights ({kind}) did not compile; the log holds the driver's message.");

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        ViewPos = shader.Locs[(int)ShaderLocationIndex.VectorView];
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        FogLow = Raylib.GetShaderLocation(shader, "fogLow");
        Textured = Raylib.GetShaderLocation(shader, "textured");
        LightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        LightCone = Raylib.GetShaderLocation(shader, "lightCone");
        DrawSurface = Raylib.GetShaderLocation(shader, "drawSurface");
        DrawAmbient = Raylib.GetShaderLocation(shader, "drawAmbient");
        PortalPlane = Raylib.GetShaderLocation(shader, "portalPlane");
        PortalCentre = Raylib.GetShaderLocation(shader, "portalCentre");
        PortalAmbient = Raylib.GetShaderLocation(shader, "portalAmbient");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>Lights this variant takes; fewer are padded with dark ones.</summary>
    public int LightCount { get; }

    public SurfaceKind Kind { get; }

    public Shader Shader => _material.Shader;
    public ref RlMaterial Material => ref _material;

    public int ViewPos { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int FogLow { get; }
    public int Textured { get; }
    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightCone { get; }
    public int DrawSurface { get; }
    public int DrawAmbient { get; }
    public int PortalPlane { get; }
    public int PortalCentre { get; }
    public int PortalAmbient { get; }

    /// <summary>The frame whose values it holds.</summary>
    public int Frame { get; set; } = -1;

    public int[] LastLights { get; } = new int[Duskhouse.Platform.Rendering.RenderQuality.MaxLightsLimit];
    public int LastLightCount { get; set; } = -1;
    public Vector3 LastAmbient { get; set; } = new(float.NaN);
    public Vector4 LastPortalPlane { get; set; } = new(float.NaN);
    public Vector4 LastPortalCentre { get; set; } = new(float.NaN);
    public Vector4 LastPortalAmbient { get; set; } = new(float.NaN);
    public Vector4 LastSurface { get; set; } = new(float.NaN);
    public int LastTextured { get; set; } = -1;

    /// <summary>Forgets the lights sent, for the first draw of a frame (they move).</summary>
    public void ResetSent() => LastLightCount = -1;

    public unsafe void Dispose()
    {
        // The textures belong to the texture library; keep UnloadMaterial from freeing one of them.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(_material); // unloads the shader with it
    }
}
