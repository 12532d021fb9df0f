namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The window's GLSL 330 programs: solids, the floor and sprites. All draw instances: Raylib feeds one matrix per instance
/// to the attribute "instanceTransform" (see <see cref="InstancePacking"/> for what it carries).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The start of both solids' vertex programs: their inputs and <c>unpackInstance</c>, which reads
    /// an instance matrix as <see cref="InstancePacking"/> packs it (the pose, with the colour, the
    /// alpha and the flash in its spare bottom row), so the packing is read in one place.
    /// </summary>
    private const string InstanceVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        struct Instance
        {
            vec4 world;
            vec3 normal;
            vec3 lengths2;
            vec3 color;
            float alphaSteps;
            float flash;
        };
        Instance unpackInstance()
        {
            Instance i;
            mat4 m = instanceTransform;
            vec4 spare = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            i.world = m * vec4(vertexPosition, 1.0);
            mat3 a = mat3(m);
            i.lengths2 = vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2]));
            // For a rotation times an axis scale, the inverse transpose is A scaled by 1 / s² per axis (not normalised).
            i.normal = a * (vertexNormal / max(i.lengths2, vec3(1e-10)));
            i.color = spare.rgb;
            float code = spare.w - 1.0;
            i.alphaSteps = floor(code / 4.0 + 0.001);
            i.flash = clamp((code - i.alphaSteps * 4.0) / 3.0, 0.0, 1.0);
            return i;
        }

        """;

    /// <summary>
    /// Lit solids, lit at their vertices: the sun, the sky and ground ambient, a rim, the flash and
    /// the fog are worked out once per vertex and the triangle's pixels only take the blend. The
    /// software GL shades every pixel on the processor, and the solids are small on screen and finely
    /// enough divided (see <see cref="MeshData"/>) that the light's change across a triangle is
    /// smooth; per pixel, these sums were most of a crowded frame's time. The packed colour and flash
    /// come out of the matrix's spare bottom row.
    /// </summary>
    public const string SolidVertex = InstanceVertexHead + """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec4 fragColor;
        void main()
        {
            Instance i = unpackInstance();
            vec3 n = normalize(i.normal);
            vec3 toEye = cameraPosition - i.world.xyz;
            float distance = length(toEye);
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float rim = pow(1.0 - max(dot(n, toEye / max(distance, 1e-6)), 0.0), 3.0) * 0.22;
            vec3 color = i.color * (ambient + lightColor * diffuse) + rim * skyAmbient;
            color = mix(color, vec3(1.0), i.flash);
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor = vec4(mix(color, fogColor, fog * fog), i.alphaSteps / 255.0);
            gl_Position = mvp * i.world;
        }
        """;

    public const string SolidFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The floor and large solids, lit per pixel: the floor's tiles and the darker bands along its
    /// edges are drawn by the pixel (<c>groundPattern</c> 1), and a large face needs the fog and the
    /// light per pixel to fade evenly into the distance.
    /// </summary>
    public const string PixelLitVertex = InstanceVertexHead + """
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 fragLocal;
        out vec3 fragScale;
        out vec4 fragTint;
        out float fragFlash;
        void main()
        {
            Instance i = unpackInstance();
            fragNormal = i.normal;
            fragWorld = i.world.xyz;
            fragLocal = vertexPosition;
            fragScale = sqrt(i.lengths2);
            fragTint = vec4(i.color, i.alphaSteps / 255.0);
            fragFlash = i.flash;
            gl_Position = mvp * i.world;
        }
        """;

    public const string PixelLitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 fragLocal;
        in vec3 fragScale;
        in vec4 fragTint;
        in float fragFlash;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform float groundPattern;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = fragTint.rgb;
            float rimStrength = 0.22;
            if (groundPattern > 0.5)
            {
                // Tiles two units wide, and darker bands along the edges so the course's borders read.
                vec2 cell = floor(fragWorld.xz / 2.0);
                float checker = mod(cell.x + cell.y, 2.0);
                base *= 0.95 + 0.07 * checker;
                vec2 toEdge = (0.5 - abs(fragLocal.xz)) * fragScale.xz;
                float edge = min(toEdge.x, toEdge.y);
                base *= mix(0.55, 1.0, smoothstep(0.08, 0.45, edge));
                base += vec3(0.09) * (1.0 - smoothstep(0.0, 0.07, abs(edge - 0.5)));
                rimStrength = 0.0;
            }
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 viewDir = normalize(cameraPosition - fragWorld);
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * rimStrength;
            vec3 color = base * (ambient + lightColor * diffuse) + rim * skyAmbient;
            color = mix(color, vec3(1.0), fragFlash);
            float fog = clamp((length(cameraPosition - fragWorld) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), fragTint.a);
        }
        """;

    /// <summary>Soft discs spanned by two axes: the camera's (particles, glows) or the ground's (shadows).</summary>
    public const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 spanRight;
        uniform vec3 spanUp;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            vec4 centre = instanceTransform[0];
            vec3 world = centre.xyz + (spanRight * vertexPosition.x - spanUp * vertexPosition.z) * centre.w;
            fragUv = vertexTexCoord;
            fragColor = instanceTransform[1];
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string SpriteFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform float softness;
        uniform float coreBoost;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragUv - vec2(0.5)) * 2.0;
            float alpha = fragColor.a * (1.0 - smoothstep(1.0 - softness, 1.0, d));
            if (alpha < 0.004) discard;
            vec3 color = fragColor.rgb * (1.0 + coreBoost * (1.0 - smoothstep(0.0, 0.55, d)));
            finalColor = vec4(color, alpha);
        }
        """;
}
