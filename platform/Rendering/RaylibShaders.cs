namespace Platform.Rendering;

/// <summary>
/// GLSL 330 sources of our surface shaders, one source compiled into variants: lit per pixel
/// (sun: Lambert plus a Blinn highlight; ambient; up to eight point or spot lights), lit per
/// vertex (the same terms and the fog at the corners, for the cheaper levels) or unlit; with or
/// without lamps; with or without a texture; with the view's kind of fog. All multiply texture,
/// material colour and vertex colour, add emission and apply fog by distance. A software
/// renderer pays for every instruction at every pixel and vertex, branches on a uniform included
/// (it works out both sides), so a variant leaves out what its draw cannot use.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>Variant bits.</summary>
    public const int PixelLit = 1, VertexLit = 2, Lamps = 4, Textured = 8, LampHighlights = 16;
    /// <summary>Two bits of fog kind: none, linear, exponential, exponential squared.</summary>
    public const int FogLinear = 32, FogExponential = 64, FogExponentialSquared = 96, FogBits = 96;
    public const int VariantCount = 128;

    const string Common = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform float shininess;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform vec3 spotDir[8];
        uniform float spotCos[8];

        float fogAmount(float dist)
        {
        #if FOG_MODE == 1
            return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        #elif FOG_MODE == 2
            return 1.0 - exp(-fogParams.z * dist);
        #elif FOG_MODE == 3
            float d = fogParams.z * dist;
            return 1.0 - exp(-d * d);
        #else
            return 0.0;
        #endif
        }

        // Light falling on a surface at p with unit normal n seen along v: diffuse in .rgb of
        // the first, highlight in the second.
        void shade(vec3 p, vec3 n, vec3 v, out vec3 light, out vec3 highlight)
        {
            vec3 toSun = -sunDir;
            float ndl = max(dot(n, toSun), 0.0);
            vec3 h = normalize(toSun + v);
            light = ambient + sunColor * ndl;
            highlight = sunColor * (pow(max(dot(n, h), 0.0), shininess) * specularStrength * step(0.0001, ndl));
        #if defined(LAMPS) && defined(LAMP_HIGHLIGHTS)
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - p;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                att *= att;
                if (spotCos[i] > -1.0) att *= smoothstep(spotCos[i], min(spotCos[i] + 0.08, 1.0), dot(-l, spotDir[i]));
                float nl = max(dot(n, l), 0.0);
                light += lightColor[i] * (nl * att);
                vec3 hl = normalize(l + v);
                highlight += lightColor[i] * (pow(max(dot(n, hl), 0.0), shininess) * specularStrength * att * step(0.0001, nl));
            }
        #elif defined(LAMPS)
            // Diffuse only, with the cheapest forms of the same terms: one inverse square root
            // per lamp and a straight ramp at the edge of a beam.
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - p;
                float dd = max(dot(d, d), 1e-8);
                float inv = inversesqrt(dd);
                vec3 l = d * inv;
                float att = clamp(1.0 - dd * inv / lightRange[i], 0.0, 1.0);
                att *= att;
                if (spotCos[i] > -1.0) att *= clamp((dot(-l, spotDir[i]) - spotCos[i]) * 12.5, 0.0, 1.0);
                light += lightColor[i] * (max(dot(n, l), 0.0) * att);
            }
        #endif
        }
        """;

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec3 fragHighlight;
        out float fragFog;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef VERTEX_LIT
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            // Scenery is seen from both sides only where it is thin; the side facing the viewer counts.
            if (dot(n, v) < 0.0) n = -n;
            vec3 light, highlight;
            shade(fragPosition, n, v, light, highlight);
            float f = fogAmount(length(viewPos - fragPosition));
            // The whole colour is worked out here, as a factor for the texel and a term added to
            // it, so a pixel only interpolates two values: the fewer a software renderer
            // interpolates, the cheaper every pixel.
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light * (1.0 - f), base.a);
            fragLight = (highlight + emission) * (1.0 - f) + fogColor * f;
            fragHighlight = vec3(0.0);
            fragFog = f;
        #else
            fragLight = vec3(1.0);
            fragHighlight = vec3(0.0);
            fragFog = 0.0;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec3 fragHighlight;
        in float fragFog;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
        #ifdef VERTEX_LIT
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragColor.rgb + fragLight, texel.a * fragColor.a);
        #else
            finalColor = vec4(fragColor.rgb + fragLight, fragColor.a);
        #endif
        #else
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 color = base.rgb;
        #if defined(PIXEL_LIT)
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light, highlight;
            shade(fragPosition, n, v, light, highlight);
            color = base.rgb * light + highlight;
            float f = fogAmount(length(viewPos - fragPosition));
        #else
            float f = fogAmount(length(viewPos - fragPosition));
        #endif
            color += emission;
            finalColor = vec4(mix(color, fogColor, f), base.a);
        #endif
        }
        """;

    /// <summary>Vertex and fragment sources of a variant (bits above).</summary>
    public static (string vertex, string fragment) Variant(int bits)
    {
        var defines = "#version 330\n";
        if ((bits & PixelLit) != 0) defines += "#define PIXEL_LIT\n";
        else if ((bits & VertexLit) != 0) defines += "#define VERTEX_LIT\n";
        if ((bits & Lamps) != 0 && (bits & (PixelLit | VertexLit)) != 0) defines += "#define LAMPS\n";
        if ((bits & Textured) != 0) defines += "#define TEXTURED\n";
        if ((bits & LampHighlights) != 0) defines += "#define LAMP_HIGHLIGHTS\n";
        defines += "#define FOG_MODE " + ((bits & FogBits) / FogLinear) + "\n";
        return (defines + Common + VertexBody, defines + Common + FragmentBody);
    }

    /// <summary>The fog bits of a view's fog.</summary>
    public static int FogOf(bool fog, FogMode mode) => !fog ? 0 : mode switch
    {
        FogMode.Linear => FogLinear,
        FogMode.Exponential => FogExponential,
        _ => FogExponentialSquared,
    };
}
