/*
 * Holds GLSL source as compile-time strings for two jobs: drawing lit geometry and blurring a
 * texture. Vertex hands position, normal and colour to Fragment through variables matched by name,
 * so a rename must be made in both. Fragment either shades the full picture or, with glowOnly at
 * 1, leaves just the self-lit part; Blur smooths a texture along the direction given in step. The
 * dither text is spliced in ahead of main because GLSL needs a function declared before its use.
 * The splices add no line break, so the text before one must not end in a line comment or a #
 * directive.
 */
namespace Glowmaze.Desktop;

/// <summary>Per-pixel lighting: ambient light, point lights that fade out at their range, and self-glow.</summary>
static class Shaders
{
    /// <summary>
    /// Half a step of an 8-bit channel, up or down, in a fine pattern fixed to the screen: a wide dim
    /// gradient (a light's pool on the floor, a glow's halo) then shades off in grain too fine to
    /// see instead of in rings.
    /// </summary>
    const string DitherFunction = """
        vec3 Dither()
        {
            float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            return vec3((n - 0.5) / 255.0);
        }
        """;

    /// <summary>
    /// Position is transformed with w = 1 so that the model's translation applies, the normal with
    /// w = 0 so that it does not. fragPosition must be in the same space as lightPos and viewPos,
    /// since Fragment subtracts it from both. mvp takes the untransformed vertexPosition; feeding
    /// it fragPosition would apply the model transform twice.
    /// </summary>
    public const string Vertex = """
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

    /// <summary>One direction of a small Gaussian blur; run across, then down.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        """ + DitherFunction + """
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.227;
            sum += (texture(texture0, fragTexCoord + step * 1.385).rgb + texture(texture0, fragTexCoord - step * 1.385).rgb) * 0.316;
            sum += (texture(texture0, fragTexCoord + step * 3.231).rgb + texture(texture0, fragTexCoord - step * 3.231).rgb) * 0.070;
            finalColor = vec4(sum + Dither(), 1.0);
        }
        """;

    /// <summary>
    /// lightCount must stay within MAX_LIGHTS, the size of the three light arrays, and each range
    /// in use must be above zero because distance is divided by it. A light at half its range has
    /// fade 0.5 and, squared, gives a quarter of its colour to a surface facing it; one turned away
    /// still gets a fifth of that. The normal is normalized again because interpolation between
    /// vertices shortens it. Tone mapping scales the three channels by one factor: (2, 1, 0)
    /// becomes about (0.96, 0.48, 0), keeping the hue. Dither comes last, so even masked pixels
    /// carry it.
    /// </summary>
    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 32
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 tint;
        uniform float emission;
        uniform vec3 ambient;
        uniform vec3 rim;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform int glowOnly;
        out vec4 finalColor;
        """ + DitherFunction + """
        void main()
        {
            vec3 base = fragColor.rgb * tint.rgb;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float facingView = max(dot(n, v), 0.0);
            // Near black where no light falls: a dim sky on tops and a faint rim on edges turned away keep the maze's shape.
            float edgeOn = 1.0 - facingView;
            vec3 light = ambient * (0.4 + 0.6 * max(n.y, 0.0)) + rim * edgeOn * edgeOn * edgeOn;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i] - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                float facing = max(dot(n, d / max(dist, 0.0001)), 0.0) * 0.8 + 0.2;
                light += lightColor[i] * facing * fade * fade;
            }
            // A light tints what it falls on only a little: a pink door beside the teal cube stays pink.
            float strength = dot(light, vec3(0.3, 0.5, 0.2));
            light = mix(vec3(strength), light, 0.3);
            // Glowing faces keep their shape: bevels and faces turned away are darker, so a cube reads as a cube.
            vec3 a = abs(n);
            float flatness = smoothstep(0.8, 0.97, max(max(a.x, a.y), a.z));
            // Faces are shaded as if lit from one side above, so each face of a glowing cube differs from the next.
            float key = max(dot(n, vec3(0.56, 0.81, -0.15)), 0.0);
            float glow = emission * (0.4 + 0.6 * key) * (0.35 + 0.65 * flatness);
            vec3 c = base * (light + glow);
            // Tone-mapped on the brightest channel, so bright light never turns a colour white.
            float peak = max(max(c.r, c.g), c.b);
            vec3 lit = peak > 0.0001 ? c * ((1.0 - exp(-1.6 * peak)) / peak) : vec3(0.0);
            // The glow pass keeps only what shines by itself; the rest stays black but still hides what lies behind it.
            if (glowOnly == 1) lit *= clamp(emission, 0.0, 1.0);
            finalColor = vec4(lit + Dither(), fragColor.a * tint.a);
        }
        """;
}
