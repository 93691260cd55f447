namespace Skyshift.Rendering;

/// <summary>
/// The one world shader: instanced (object matrix, colour and emission per instance), a directional sun plus
/// ambient light, exponential fog by distance (worked out per vertex), emission added after fog. Unlit instances show their colour as is.
/// Normals use the object matrix divided by its squared axis scales, which is exact for rotation and scale.
/// The blended variant (<see cref="BlendedFragment"/>) drops nearly clear fragments; the opaque one never discards,
/// so the depth test can run before shading.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec2 vertexTexCoord;
        layout(location = 3) in mat4 instanceModel;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec4 instanceEmission;

        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        uniform float fogDensity;

        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out float fragFog;
        flat out vec4 fragColor;
        flat out vec4 fragEmission;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-12)));
            fragFog = exp(-fogDensity * length(world.xyz - cameraPosition));
            fragTexCoord = vertexTexCoord;
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            gl_Position = viewProjection * world;
        }
        """;

    public static string BlendedFragment => Fragment.Replace("#version 330", "#version 330\n#define BLENDED");

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in float fragFog;
        flat in vec4 fragColor;
        flat in vec4 fragEmission;

        uniform sampler2D texture0;
        uniform int useTexture;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = fragColor;
            if (useTexture != 0) albedo *= texture(texture0, fragTexCoord);
        #ifdef BLENDED
            if (albedo.a < 0.004) discard;
        #endif
            vec3 colour;
            if (fragEmission.w > 0.5)
            {
                colour = albedo.rgb + fragEmission.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, toSun), 0.0);
                vec3 lit = albedo.rgb * (ambientColor + sunColor * diffuse);
                colour = mix(fogColor, lit, clamp(fragFog, 0.0, 1.0)) + fragEmission.rgb;
            }
            finalColor = vec4(colour, albedo.a);
        }
        """;
}
