namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// GLSL 330 (the version Mesa's software renderer takes without falling back) of the scene's lighting:
/// ambient, point lights and soft-edged spot lights with a smooth range cut-off, directional lights,
/// emission and distance fog. Lighting is done in world space.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 16;

    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];   // xyz position, w type: 0 point, 1 spot, 2 directional
        uniform vec4 lightDirection[MAX_LIGHTS];  // xyz where it shines, w range
        uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour times intensity
        uniform vec4 lightCone[MAX_LIGHTS];       // x cos of the outer half angle, y of the inner one
        out vec4 finalColor;

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambientColor;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float att = 1.0;
                    if (lightPosition[i].w > 1.5)
                    {
                        l = -lightDirection[i].xyz;
                    }
                    else
                    {
                        vec3 toLight = lightPosition[i].xyz - fragPosition;
                        float d = length(toLight);
                        l = toLight / max(d, 0.0001);
                        // Falls off with distance relative to the range and reaches exactly zero at it.
                        float x = d / lightDirection[i].w;
                        float edge = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                        att = edge * edge / (1.0 + 8.0 * x * x);
                        if (lightPosition[i].w > 0.5)
                            att *= smoothstep(lightCone[i].x, lightCone[i].y, dot(-l, lightDirection[i].xyz));
                    }
                    light += lightColor[i].rgb * (max(dot(n, l), 0.0) * att);
                }
                color = base.rgb * light;
            }
            color += emission;
            float fog = clamp((distance(viewPos, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;
}
