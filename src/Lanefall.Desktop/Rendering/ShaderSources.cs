namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The window's GLSL 330 programs: solids, the floor and sprites. Most draw instances: Raylib feeds one matrix per instance
/// to the attribute "instanceTransform" (see <see cref="InstancePacking"/> for what it carries); the opaque small solids
/// come already placed, in batches (see <see cref="SolidBatch"/>).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Reads the last entry of a packed colour row, 1 + (alpha in 255 steps) × 4 + flash × 3, into
    /// the alpha steps and the flash (see <see cref="InstancePacking"/>).
    /// </summary>
    private const string DecodeCode = """
        vec2 decodeCode(float packedCode)
        {
            float code = packedCode - 1.0;
            float alphaSteps = floor(code / 4.0 + 0.001);
            return vec2(alphaSteps, clamp((code - alphaSteps * 4.0) / 3.0, 0.0, 1.0));
        }

        """;

    /// <summary>
    /// The start of the instanced solids' vertex programs: their inputs and <c>unpackInstance</c>, which reads
    /// an instance matrix as <see cref="InstancePacking"/> packs it (the pose, with the colour, the
    /// alpha and the flash in its spare bottom row), so the packing is read in one place.
    /// </summary>
    private const string InstanceVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;

        """ + DecodeCode + """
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
            // The upper 3 × 3 and the translation: the spare row never enters the position.
            mat3 a = mat3(m);
            i.world = vec4(a * vertexPosition + m[3].xyz, 1.0);
            i.lengths2 = vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2]));
            // For a rotation times an axis scale, the inverse transpose is A scaled by 1 / s² per axis (not normalised).
            i.normal = a * (vertexNormal / max(i.lengths2, vec3(1e-10)));
            i.color = spare.rgb;
            vec2 decoded = decodeCode(spare.w);
            i.alphaSteps = decoded.x;
            i.flash = decoded.y;
            return i;
        }

        """;

    /// <summary>
    /// The light of one vertex: the sun, the sky and ground ambient, a rim, the flash and the fog,
    /// from its world position, its normal (not yet of unit length) and its packed colour.
    /// </summary>
    private const string VertexLight = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec4 fragColor;
        void lightVertex(vec3 world, vec3 normal, vec3 baseColor, float alphaSteps, float flash)
        {
            vec3 n = normalize(normal);
            vec3 toEye = cameraPosition - world;
            // One inverse square root gives the distance and the unit view direction.
            float distance2 = max(dot(toEye, toEye), 1e-12);
            float inverseDistance = inversesqrt(distance2);
            float distance = distance2 * inverseDistance;
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float edge = 1.0 - max(dot(n, toEye) * inverseDistance, 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 color = baseColor * (ambient + lightColor * diffuse) + rim * skyAmbient;
            color = mix(color, vec3(1.0), flash);
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor = vec4(mix(color, fogColor, fog * fog), alphaSteps / 255.0);
        }

        """;

    /// <summary>
    /// Lit solids, lit at their vertices: the light is worked out once per vertex and the
    /// triangle's pixels only take the blend. The software GL shades every pixel on the processor,
    /// and the solids are small on screen and finely enough divided (see <see cref="MeshData"/>) that
    /// the light's change across a triangle is smooth; per pixel, these sums were most of a crowded
    /// frame's time. The packed colour and flash come out of the matrix's spare bottom row.
    /// </summary>
    public const string SolidVertex = InstanceVertexHead + VertexLight + """
        void main()
        {
            Instance i = unpackInstance();
            lightVertex(i.world.xyz, i.normal, i.color, i.alphaSteps, i.flash);
            gl_Position = mvp * i.world;
        }
        """;

    /// <summary>
    /// The same light for solids placed on the processor (<see cref="SolidBatch"/>): each vertex comes
    /// in world space with its normal, and its instance's packed colour row in the attribute Raylib
    /// names the tangent (a float vec4, which a byte colour could not hold).
    /// </summary>
    public const string BatchedSolidVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;

        """ + DecodeCode + VertexLight + """
        void main()
        {
            vec2 decoded = decodeCode(vertexTangent.w);
            lightVertex(vertexPosition, vertexNormal, vertexTangent.rgb, decoded.x, decoded.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
