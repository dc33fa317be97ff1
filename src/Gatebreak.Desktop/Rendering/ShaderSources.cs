namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The one lit shader, in a plain and an instanced vertex stage. Lighting blends from ambient to a
/// directional light by the angle, then linear fog by distance to the camera, then the global desaturation of the world.
/// </summary>
public static class ShaderSources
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
        uniform vec4 texTransform;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Instances carry their own model matrix; the draw's mvp is then view and projection only.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The fragment stage, with or without the texture fetch: an untextured material samples the
    /// window layer's white texture, 1.0 everywhere, so leaving the fetch out changes no pixel, and a
    /// software renderer shades most of the scene's pixels without it.
    /// </summary>
    public static string Fragment(bool textured) => textured ? TexturedFragment : UntexturedFragment;

    private const string TexturedFragment = "#version 330\n#define TEXTURED\n" + FragmentBody;
    private const string UntexturedFragment = "#version 330\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float desaturation;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            // Authored uvs have v = 0 at the bottom of the picture; the card stores the top row first.
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A face turned fully to the light shows its own colour (times the light's); faces away from
            // it fall to the ambient level. Authored colours then read as authored, never blown out.
            vec3 lit = base.rgb * mix(ambientColor, max(lightColor, ambientColor), diffuse);
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            float distance = length(fragWorldPos - viewPosition);
            float clear = clamp((fogRange.y - distance) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            color = mix(color, fogColor.rgb, fogColor.a * (1.0 - clear));
            float grey = dot(color, vec3(0.299, 0.587, 0.114));
            color = mix(color, vec3(grey), clamp(desaturation, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}
