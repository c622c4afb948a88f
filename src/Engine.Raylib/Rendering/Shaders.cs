/*
 * Holds the GLSL for the renderer's three kinds of drawing: lit meshes, outlines and the sky. The
 * lit fragment source is compiled twice, as it stands and with POINT_LIGHTS added by WithDefine,
 * and SceneRenderer picks one build per frame. The outline hull is widened in clip space, so its
 * width holds in pixels at any distance, while the sky works out a view ray for each pixel from
 * the camera's axes. Uniform names are looked up as strings from C#, so renaming one here without
 * its lookup leaves that uniform unset.
 */
namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>Shader sources. The library's desktop build runs OpenGL 3.3, so GLSL 330 is all we need.</summary>
internal static class Shaders
{
    /// <summary>
    /// MeshPass supplies the three matrices. matNormal is the inverse transpose of the model
    /// matrix, which keeps normals square to the surface under uneven scaling, and the w of 0 keeps
    /// any translation out of them. fragPosition stays in world space because fog and point lights
    /// measure distances from it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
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
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The arrays of 8 must match PointLights.Max. A point light fades with the square of 1 - d2 /
    /// r2: at half its range 0.75 * 0.75 = 0.5625, at the full range 0. Ambient light is scaled by
    /// 1.0 for a face looking up, 0.8 sideways and 0.6 down. Emission is added after the light, so
    /// it shows in the dark, but unlit surfaces skip it. Fog covers both kinds: with a range of 10
    /// to 50, a point 30 away is half fog. Alpha is left as the material and vertex colour give it.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];     // colour times intensity
        uniform float pointRange[8];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * fragColor;
            vec3 lit;
            if (unlit == 1)
            {
                lit = albedo.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // Faces turned to the sky get a little more of the ambient light than those facing the ground.
                float sky = 0.8 + 0.2 * n.y;
                vec3 light = ambientColor * sky + sunColor * diffuse;
                #ifdef POINT_LIGHTS
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float d2 = dot(toLight, toLight);
                    float r = max(pointRange[i], 0.001);
                    float fall = clamp(1.0 - d2 / (r * r), 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, toLight * inversesqrt(max(d2, 0.0001))), 0.0) * fall * fall;
                }
                #endif
                lit = albedo.rgb * light + emission;
            }
            if (fogEnabled == 1)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            finalColor = vec4(lit, albedo.a);
        }
        """;

    /// <summary><paramref name="source"/> with <paramref name="symbol"/> defined, right after its version line.</summary>
    public static string WithDefine(string source, string symbol)
    {
        // GLSL wants the version directive ahead of everything else, so the define goes after the
        // first line break; the source must start with its version line. "#version 330" is
        // followed by "#define POINT_LIGHTS", then by the rest unchanged.
        int line = source.IndexOf('\n');
        return source.Insert(line + 1, "#define " + symbol + "\n");
    }

    // The hull: the mesh pushed out along its averaged normals by a fixed number of pixels, back faces only.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec2 viewportSize;
        uniform float outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 tip = mvp * vec4(vertexPosition + vertexTangent.xyz * 0.01, 1.0);
            vec2 dir = tip.xy / max(tip.w, 0.0001) - clip.xy / max(clip.w, 0.0001);
            float len = length(dir);
            if (len > 0.000001) clip.xy += dir / len * outlineWidth * 2.0 / viewportSize * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// One flat colour, set for each object in DrawOutline; neither light nor fog changes it.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    /// <summary>
    /// Runs on the rectangle DrawSky draws over the whole view. Only z is replaced: after the
    /// division by w it is 0.99999 everywhere, so the depth test rejects the sky wherever an opaque
    /// object has written a nearer depth. That is why it has to be drawn after them.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Just inside the far plane: behind everything drawn, and still in front of the cleared depth
            // whichever comparison the library leaves set.
            gl_Position.z = gl_Position.w * (1.0 - 1e-5);
        }
        """;

    // Colour by the height of the view ray through each pixel, so the horizon stays level as the camera pitches.
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * tanHalfFov.x + cameraUp * ndc.y * tanHalfFov.y);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.55))
                : mix(skyHorizon, skyBottom, pow(-dir.y, 0.35));
            finalColor = vec4(c, 1.0);
        }
        """;
}
