namespace Skyshift.Rendering;

/// <summary>
/// The one world shader: instanced (object matrix, colour and emission per instance), a directional sun plus
/// ambient light, exponential fog by distance (worked out per vertex), emission added after fog (dimmed, not hidden, by it).
/// Unlit instances (emission W = 1) show their colour as is; W = 2 is unlit but fades into the fog, or to nothing when
/// drawn additively (the blended variant's <c>additive</c> switch).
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
        #ifdef BLENDED
        uniform int additive;
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = fragColor;
            if (useTexture != 0) albedo *= texture(texture0, fragTexCoord);
        #ifdef BLENDED
            if (albedo.a < 0.004) discard;
        #endif
            float fog = clamp(fragFog, 0.0, 1.0);
            vec3 colour;
            if (fragEmission.w > 0.5)
            {
                colour = albedo.rgb + fragEmission.rgb;
                if (fragEmission.w > 1.5)
                {
        #ifdef BLENDED
                    if (additive != 0) colour *= fog; else
        #endif
                    colour = mix(fogColor, colour, fog);
                }
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, toSun), 0.0);
                vec3 lit = albedo.rgb * (ambientColor + sunColor * diffuse);
                // Haze dims a glow too, but never hides it: lit windows still read across the city.
                colour = mix(fogColor, lit, fog) + fragEmission.rgb * (0.35 + 0.65 * fog);
            }
            finalColor = vec4(colour, albedo.a);
        }
        """;

    /// <summary>
    /// The sky behind everything: one triangle over the whole view at the far end of the depth range, so it shades only
    /// pixels nothing else covered. Colour fades from the horizon's up to the zenith's; a disc with a soft halo sits
    /// towards <c>discDirection</c>.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        uniform mat4 inverseViewProjection;
        uniform vec3 cameraPosition;
        out vec3 viewDirection;

        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            vec4 far = inverseViewProjection * vec4(p, 1.0, 1.0);
            viewDirection = far.xyz / far.w - cameraPosition;
            gl_Position = vec4(p, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 viewDirection;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 discDirection;
        uniform vec3 discColor;
        uniform float discCosine;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(viewDirection);
            float up = clamp(d.y / 0.5, 0.0, 1.0);
            vec3 colour = mix(horizonColor, zenithColor, sqrt(up));
            float towards = dot(d, discDirection);
            float edge = 1.0 - discCosine;
            float disc = smoothstep(discCosine - edge * 0.08, discCosine + edge * 0.08, towards);
            float halo = clamp((towards - (1.0 - edge * 9.0)) / (edge * 8.0), 0.0, 1.0);
            colour = mix(colour + discColor * halo * halo * 0.18, discColor, disc);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
