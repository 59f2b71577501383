namespace Broadside.Desktop.Rendering;

/// <summary>GLSL sources. Positions reach the shaders in world units; lighting is worked out per vertex (per face for the flat-shaded models).</summary>
internal static class Shaders
{

    // The sun, the eye and the haze: the same for everything drawn in the scene, set through
    // SceneUniforms. The haze grows from nothing at fogRange.x to the full fog colour at fogRange.y.
    // A screen's backdrop (shade, its strength in alpha) is mixed in last, per vertex: a dimmed sea
    // behind a menu costs no pixels of a pane drawn over it.
    public const string Scene = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 shade;
        float hazeAt(float distanceToEye)
        {
            return clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
        }
        vec3 shaded(vec3 c)
        {
            return mix(c, shade.rgb, shade.a);
        }

        """;

    // Drawn instanced: every copy of a mesh in one call, each with its own world matrix, whose bottom
    // row (0, 0, 0, 1 for any placement) carries the copy's tint instead. The art is flat-shaded: a
    // face's normal and colour are those of its last corner (GL's provoking vertex), so faces share
    // their corners and software GL shades a vertex once for every face that meets there, not once
    // per face; it also pays per value passed to the pixel stage, and a flat colour costs it none.
    // Only the alpha is blended across a face (a wake fading out). Lighting is per face.
    public const string ModelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float unlit;
        uniform float doubleSided;
        flat out vec3 fragColor;
        out float fragAlpha;

        """ + Scene + """
        void main()
        {
            vec4 tint = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            vec4 world = vec4(mat4x3(instanceTransform) * vec4(vertexPosition, 1.0), 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 toEye = eye - world.xyz;
            // A sheet seen from behind is lit as its other side.
            if (doubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
            vec4 base = vertexColor * tint;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little light from below keeps hulls in shadow readable.
            float bounce = 0.15 * max(-n.y, 0.0);
            vec3 lit = base.rgb * (ambient + bounce + (1.0 - ambient) * diffuse * lightColor);
            vec3 color = mix(lit, base.rgb, unlit);
            fragColor = shaded(mix(color, fogColor, hazeAt(length(toEye))));
            fragAlpha = base.a;
            gl_Position = mvp * world;
        }
        """;

    public const string ModelFragment = """
        #version 330
        flat in vec3 fragColor;
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, fragAlpha);
        }
        """;

    // The model shader for taking a ship's picture: the same light, and nothing below the waterline,
    // which the sea hides on a real ship but could not hide on a flat picture.
    public static readonly string BakeVertex = ModelVertex
        .Replace("out float fragAlpha;", "out float fragAlpha;\n        out float fragHeight;", StringComparison.Ordinal)
        .Replace("gl_Position = mvp * world;", "fragHeight = world.y;\n            gl_Position = mvp * world;", StringComparison.Ordinal);

    public const string BakeFragment = """
        #version 330
        flat in vec3 fragColor;
        in float fragHeight;
        out vec4 finalColor;
        void main()
        {
            if (fragHeight < 0.0) discard;
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    // Pictures of far-off ships: the colour carries the tint, its alpha the haze.
    public const string ImpostorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ImpostorFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec4 shade;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5) discard;
            // Edge texels were averaged with the clear (transparent black): undo that darkening.
            vec3 c = mix(texel.rgb / texel.a * fragColor.rgb, fogColor, fragColor.a);
            finalColor = vec4(mix(c, shade.rgb, shade.a), 1.0);
        }
        """;

    // Four travelling sine waves. The vertex stage places the surface and lights it from the waves'
    // slopes; the pixel stage only passes the colour on. Lighting per pixel looked a little finer but
    // cost a third of the sea's time on software GL, where every screen pixel is sea.
    private const string Waves = """
        uniform float time;
        uniform float waveHeight;
        const vec2 dirs[4] = vec2[4](vec2(0.8, 0.6), vec2(-0.5, 0.87), vec2(0.97, -0.26), vec2(-0.71, -0.71));
        const float lengths[4] = float[4](23.0, 13.0, 7.5, 4.1);
        const float amps[4] = float[4](0.45, 0.28, 0.17, 0.10);
        float phaseOf(int i, vec2 p)
        {
            float k = 6.2831853 / lengths[i];
            return k * (dot(dirs[i], p) - sqrt(9.8 / k) * time);
        }

        """;

    public const string SeaVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float seaLevel;
        uniform vec3 seaColor;
        uniform vec3 skyColor;
        out vec3 fragColor;

        """ + Scene + Waves + """
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float h = 0.0;
            vec2 slope = vec2(0.0);
            for (int i = 0; i < 4; i++)
            {
                float k = 6.2831853 / lengths[i];
                float phase = phaseOf(i, world.xz);
                h += amps[i] * waveHeight * sin(phase);
                slope += amps[i] * waveHeight * k * cos(phase) * dirs[i];
            }
            world.y = seaLevel + h;
            vec3 n = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 toEye = normalize(eye - world.xyz);
            vec3 toSun = -lightDir;
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 color = seaColor * (0.72 + 0.28 * diffuse * lightColor) + seaColor * ambient * 0.1;
            // Crests a shade lighter, troughs a shade deeper.
            color *= 1.0 + 0.35 * clamp(h / max(waveHeight, 0.01), -1.0, 1.0) * 0.5;
            float f = 1.0 - max(dot(n, toEye), 0.0);
            float f2 = f * f;
            color = mix(color, skyColor, f2 * f2 * f * 0.35);
            float g = max(dot(reflect(-toSun, n), toEye), 0.0);
            color += lightColor * pow(g, 60.0) * 0.5;
            fragColor = shaded(mix(color, fogColor, hazeAt(distance(eye, world.xyz))));
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string SeaFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;
}
