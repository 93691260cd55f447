namespace Skyshift.Rendering;

/// <summary>
/// The one world shader: instanced (object matrix, colour and emission per instance), a directional sun plus
/// ambient light and exponential fog by distance, all worked out per vertex; emission added after fog (dimmed, not
/// hidden, by it). Unlit instances (emission W = 1) show their colour as is; W = 2 is unlit but fades into the fog, or
/// to nothing when drawn additively (the <c>additive</c> switch, set for additive batches).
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
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform int additive;

        // The colour is base × texture + add: light and fog are worked out here, once a vertex, since the city's
        // faces are flat (exact) and its round things small; the rasteriser then only mixes in the texture. Without
        // a texture (PLAIN) the sum is made here too, so a triangle carries one colour to interpolate, not two.
        #ifdef PLAIN
        out vec4 fragColor;
        #else
        out vec2 fragTexCoord;
        out vec4 fragBase;
        out vec3 fragAdd;
        #endif

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            float fog = clamp(exp(-fogDensity * length(world.xyz - cameraPosition)), 0.0, 1.0);
            vec4 albedo = instanceColor;
            vec3 emission = instanceEmission.rgb;
            float mode = instanceEmission.w;
            vec3 base;
            vec3 add;
            if (mode > 1.5)
            {
                // Unlit, fading into the fog, or to nothing when added on top.
                base = albedo.rgb * fog;
                add = emission * fog;
                if (additive == 0) add += fogColor * (1.0 - fog);
            }
            else if (mode > 0.5)
            {
                base = albedo.rgb;
                add = emission;
            }
            else
            {
                mat3 m = mat3(instanceModel);
                vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
                vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-12))));
                float diffuse = max(dot(n, toSun), 0.0);
                base = albedo.rgb * (ambientColor + sunColor * diffuse) * fog;
                // Haze dims a glow too, but never hides it: lit windows still read across the city.
                add = fogColor * (1.0 - fog) + emission * (0.35 + 0.65 * fog);
            }
        #ifdef PLAIN
            fragColor = vec4(base + add, albedo.a);
        #else
            fragBase = vec4(base, albedo.a);
            fragAdd = add;
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    public static string BlendedFragment => Fragment.Replace("#version 330", "#version 330\n#define BLENDED");

    /// <summary>The opaque variant for untextured batches, the great majority: no texture lookup, not even a skipped one.</summary>
    public static string PlainFragment => PlainFragmentSource;

    public static string PlainVertex => Vertex.Replace("#version 330", "#version 330\n#define PLAIN");

    const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragBase;
        in vec3 fragAdd;

        uniform sampler2D texture0;
        uniform int useTexture;

        out vec4 finalColor;

        void main()
        {
            vec4 t = vec4(1.0);
            if (useTexture != 0) t = texture(texture0, fragTexCoord);
            float alpha = fragBase.a * t.a;
        #ifdef BLENDED
            if (alpha < 0.004) discard;
        #endif
            finalColor = vec4(fragBase.rgb * t.rgb + fragAdd, alpha);
        }
        """;

    /// <summary>
    /// The sky behind everything: a dome of unit directions round the camera, pushed to the far end of the depth range,
    /// so it covers only what lies above the horizon and shades only pixels nothing else covered (below the horizon the
    /// clear colour is the horizon's). Colour fades from the horizon's up to the zenith's; a disc with a soft halo sits
    /// towards <c>discDirection</c>.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;
        out vec3 viewDirection;

        void main()
        {
            viewDirection = vertexPosition;
            vec4 p = viewProjection * vec4(cameraPosition + vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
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
