namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// GLSL 330 (the version Mesa's software renderer takes without falling back) of the scene's lighting, in world
/// space: the ambient of the room a draw is in, point lights with a smooth range cut-off, soft-edged spot lights
/// with a torch-like hot centre, directional lights, a box-mapped procedural texture, emission that darkness does
/// not dim, and distance fog with a soft or (low quality) a straight onset. Merged geometry carries its materials in
/// its vertices (colour; emission and texture repeats in the tangent); a single draw takes them from uniforms. The
/// software renderer sets up triangles on one thread and pays for every instruction of every pixel, so the vertex
/// stage reads no indexed uniforms and hands on as few values as it can, and the pixel stage loops a fixed number
/// of lights.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 16;

    /// <summary>
    /// The vertex stage. Merged geometry passes its vertex colour and its tangent (emission, texture repeats) on and
    /// lets the pixel stage find face normals from screen derivatives, so no normal is interpolated: every value
    /// carried to the pixels costs the software renderer's single setup thread per triangle. Single draws take
    /// colour and surface from uniforms and interpolate their normals (a moving creature is not built of boxes).
    /// </summary>
    public static string Vertex(SurfaceKind kind) =>
        $$"""
        #version 330
        {{Defines(kind)}}
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;                    // merged: rgb emission, w texture repeats per world unit (negative: unlit)
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec4 fragPosition;                    // xyz world position, w texture repeats (negative: unlit)
        out vec4 fragColor;
        #ifdef GLOW
        out vec3 fragEmission;
        #endif
        #ifndef MERGED
        out vec3 fragNormal;
        uniform vec4 drawSurface;                 // what merged geometry has in its tangent
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef MERGED
            fragPosition = vec4(world, vertexTangent.w);
            fragColor = vertexColor;
        #ifdef GLOW
            fragEmission = vertexTangent.rgb;
        #endif
        #else
            fragPosition = vec4(world, drawSurface.w);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor * colDiffuse;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static string Defines(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Merged => "#define MERGED",
        SurfaceKind.MergedGlowing => "#define MERGED\n#define GLOW",
        _ => "",
    };

    /// <summary>
    /// Light counts there are shader variants for. Each variant loops a fixed number of times, which the driver
    /// unrolls into straight code reading fixed uniforms; a loop over a uniform count costs the software renderer
    /// far more per pixel. A draw takes the smallest variant with room for its lights.
    /// </summary>
    public static IReadOnlyList<int> Variants { get; } = new[] { 0, 1, 2, 3, 4, 6, 8, 12, 16 };

    public static int VariantFor(int lights)
    {
        foreach (var v in Variants)
            if (v >= lights) return v;
        return MaxLights;
    }

    public static string Fragment(int lightCount, SurfaceKind kind) =>
        $$"""
        #version 330
        {{Defines(kind)}}
        #define LIGHT_COUNT {{lightCount}}
        #define MAX_LIGHTS {{Math.Max(1, lightCount)}}
        in vec4 fragPosition;
        in vec4 fragColor;
        #ifdef GLOW
        in vec3 fragEmission;
        #endif
        #ifndef MERGED
        in vec3 fragNormal;
        uniform vec4 drawSurface;                 // rgb emission of a single draw
        #endif
        uniform sampler2D texture0;
        uniform vec3 drawAmbient;                 // of the room the draw is in
        uniform vec4 portalPlane;                 // an open doorway of the room: xyz normal into the room, w offset
        uniform vec4 portalCentre;                // xyz its middle, w half its width
        uniform vec4 portalAmbient;               // rgb the next room's ambient, w its share on the threshold (0: none)
        uniform int textured;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogLow;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz position, w type: 0 point, 1 spot, 2 directional
        uniform vec4 lightDirection[MAX_LIGHTS];  // xyz where it shines, w range
        uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour times intensity
        uniform vec4 lightCone[MAX_LIGHTS];       // x cos of the outer half angle, y of the inner one
        out vec4 finalColor;

        void main()
        {
            vec3 p = fragPosition.xyz;
        #ifdef MERGED
            // The face's own normal, turned to the camera: merged geometry is drawn with back faces culled.
            vec3 n = normalize(cross(dFdx(p), dFdy(p)));
            n = dot(n, viewPos - p) < 0.0 ? -n : n;
        #ifdef GLOW
            vec3 emission = fragEmission;
        #else
            vec3 emission = vec3(0.0);
        #endif
        #else
            vec3 n = normalize(fragNormal);
            vec3 emission = drawSurface.rgb;
        #endif
            float repeats = abs(fragPosition.w);
            vec4 base = fragColor;
            if (textured != 0)
            {
                // Box mapping: project along the axis the surface faces most, so builders need no UVs.
                vec3 a = abs(n);
                vec2 uv = a.x >= a.y && a.x >= a.z ? p.zy : (a.y >= a.z ? p.xz : p.xy);
                base.rgb *= texture(texture0, uv * repeats).rgb;
            }
            vec3 light = drawAmbient;
            if (portalAmbient.w > 0.0)
            {
                // The two rooms' ambients meet at the doorway: half and half on the threshold, fading out into the room.
                float into = max(dot(portalPlane.xyz, p) + portalPlane.w, 0.0);
                float side = max(abs(dot(p - portalCentre.xyz, vec3(-portalPlane.z, 0.0, portalPlane.x))) - portalCentre.w, 0.0);
                light = mix(drawAmbient, portalAmbient.rgb, portalAmbient.w * (1.0 - smoothstep(0.0, 1.6, into + side)));
            }
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 l;
                float att = 1.0;
                if (lightPosition[i].w > 1.5)
                {
                    l = -lightDirection[i].xyz;
                }
                else
                {
                    vec3 toLight = lightPosition[i].xyz - p;
                    float d2 = max(dot(toLight, toLight), 0.00000001);
                    float inv = inversesqrt(d2);
                    l = toLight * inv;
                    // Falls off with distance relative to the range and reaches exactly zero at it.
                    float x2 = d2 / (lightDirection[i].w * lightDirection[i].w);
                    float edge = clamp(1.0 - x2 * x2, 0.0, 1.0);
                    att = edge * edge / (1.0 + 8.0 * x2);
                    if (lightPosition[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirection[i].xyz);
                        // Soft rim, then a torch's hot centre and a faint bright ring inside the rim.
                        float t = clamp((c - lightCone[i].x) / (1.0 - lightCone[i].x), 0.0, 1.0);
                        float ring = max(1.0 - abs(t - 0.3) * 5.0, 0.0);
                        att *= smoothstep(lightCone[i].x, lightCone[i].y, c) * (0.45 + 0.75 * t * t + 0.18 * ring);
                    }
                }
                light += lightColor[i].rgb * (max(dot(n, l), 0.0) * att);
            }
            // Unlit surfaces keep their colour.
            vec3 color = (fragPosition.w < 0.0 ? base.rgb : base.rgb * light) + emission;
            // Low quality: straight from start to end; high: a soft onset and a soft close.
            float f = clamp((distance(viewPos, p) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            float fog = fogLow != 0 ? f : f * f * (3.0 - 2.0 * f);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;
}
