namespace Platform.Rendering;

/// <summary>
/// GLSL 330 sources of our surface shaders. One program lights (sun: Lambert plus a Blinn
/// highlight; ambient; up to eight point or spot lights) and one does not; both multiply texture,
/// material colour and vertex colour, add emission and apply fog by distance.
/// </summary>
internal static class RaylibShaders
{
    public const string Vertex = """
        #version 330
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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform float shininess;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform vec3 spotDir[8];
        uniform float spotCos[8];
        out vec4 finalColor;

        float fogAmount(float dist)
        {
            if (fogMode == 1) return clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            if (fogMode == 2) return 1.0 - exp(-fogParams.z * dist);
            if (fogMode == 3) { float d = fogParams.z * dist; return 1.0 - exp(-d * d); }
            return 0.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 toSun = -sunDir;
            float ndl = max(dot(n, toSun), 0.0);
            vec3 h = normalize(toSun + v);
            vec3 light = ambient + sunColor * ndl;
            vec3 highlight = sunColor * (pow(max(dot(n, h), 0.0), shininess) * specularStrength * step(0.0001, ndl));
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i] - fragPosition;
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
            color = base.rgb * light + highlight;
        #endif
            color += emission;
            float f = fogAmount(length(viewPos - fragPosition));
            finalColor = vec4(mix(color, fogColor, f), base.a);
        }
        """;

    public static readonly string LitFragment = "#version 330\n#define LIT\n" + FragmentBody;
    public static readonly string UnlitFragment = "#version 330\n" + FragmentBody;
}
