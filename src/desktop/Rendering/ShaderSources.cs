namespace TempoRoad.Desktop;

/// <summary>GLSL 330 programs: lit shapes with fog, the procedural sky, and the edge smoothing.</summary>
internal static class ShaderSources
{
    // One draw per primitive kind: each instance's matrix carries its colour in the bottom row
    // (always 0 0 0 1 for the affine transforms of a scene), alpha raised by 2 for unlit shapes.
    // Light is worked out per vertex: the shapes are flat-faced or finely divided, so per pixel it
    // would look the same and cost several times as much in a software rasterizer. Fog goes by depth
    // along the view, which is linear across a triangle: the vertex gives its unclamped share and the
    // pixel only clamps the interpolated value, which stays exact even over a long road tile whose
    // corners lie at very different distances (a share clamped per vertex would not).
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec3 fogParams;
        uniform float rimStrength;
        out float fogShare;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            float emissive = step(1.5, tint.a);
            vec4 world = m * vec4(vertexPosition, 1.0);
            fogShare = (dot(world.xyz - viewPos, viewDir) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001);
            // For rotation times scale, the inverse transpose is the matrix over the squared scales:
            // far cheaper than an inverse per vertex, and right but for shear.
            mat3 r = mat3(m);
            vec3 scale2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            vec3 n = normalize(r * (vertexNormal / max(scale2, vec3(1e-12))));
            // Sun plus a sky/ground ambient split so that top, sides and undersides read apart even in shade.
            float sun = max(dot(n, -sunDir), 0.0);
            float hemi = 0.55 + 0.45 * n.y;
            vec3 light = ambient * hemi + sunColor * sun;
            vec3 toEye = normalize(viewPos - world.xyz);
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            vec3 lit = tint.rgb * light + edge * edge * edge * rimStrength * ambient;
            fragColor = vec4(mix(lit, tint.rgb, emissive), tint.a - 2.0 * emissive);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in float fogShare;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            float f = fogParams.z * clamp(fogShare, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 skyDir;
        void main()
        {
            skyDir = vertexPosition;
            // Just inside the far end of the depth range: drawn after the shapes, the sky is shaded
            // only where none of them covers it.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    // Directions arrive in the library's space; x is flipped back so the pattern turns the game's way.
    // Compiled once per pattern (PATTERN defined in front of the body: 0 none, 1 bands, 2 clouds,
    // 3 stars), since a software rasterizer runs every branch of a shader for every pixel.
    public const string SkyFragmentVersion = "#version 330\n";
    public const string SkyFragmentBody = """
        in vec3 skyDir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec4 patternColor;
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform float rotation;
        uniform float patternScale;
        uniform int octaves;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        float fbm(vec3 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < octaves; i++) { v += a * noise(p); p *= 2.03; a *= 0.5; }
            // Fewer octaves leave the sum short of its full range; scale it back so the clouds keep their cover.
            return v / (1.0 - a * 2.0) * 0.9375;
        }

        void main()
        {
            vec3 g = normalize(vec3(-skyDir.x, skyDir.y, skyDir.z));
            float c = cos(rotation);
            float s = sin(rotation);
            vec3 p = vec3(c * g.x - s * g.z, g.y, s * g.x + c * g.z);
            float y = g.y;
            vec3 col = y >= 0.0 ? mix(horizonColor, topColor, pow(y, 0.55)) : mix(horizonColor, groundColor, pow(-y, 0.4));
            float above = smoothstep(-0.02, 0.08, y);
            float amount = 0.0;
        #if PATTERN == 1
            {
                float az = atan(p.x, p.z);
                amount = smoothstep(0.55, 0.85, 0.5 + 0.5 * sin(az * patternScale)) * (1.0 - smoothstep(0.1, 0.7, y)) * above;
            }
        #elif PATTERN == 2
            if (octaves > 0)
            {
                vec3 q = vec3(p.x, p.y * 2.2, p.z) * (patternScale * 0.5);
                float n = fbm(q + vec3(0.0, 0.0, 3.7));
                amount = smoothstep(0.48, 0.72, n) * above * (1.0 - smoothstep(0.55, 0.95, y));
            }
        #elif PATTERN == 3
            {
                vec3 cell = floor(p * 90.0 * max(patternScale / 6.0, 0.2));
                float h = hash(cell);
                amount = step(0.985, h) * smoothstep(0.05, 0.3, y) * (0.6 + 0.4 * fract(h * 91.0));
            }
        #endif
            col = mix(col, patternColor.rgb, amount * patternColor.a);
            float sunDot = max(dot(g, normalize(sunToward)), 0.0);
            col += sunColor * (pow(sunDot, 900.0) * 1.2 + pow(sunDot, 12.0) * 0.25);
            finalColor = vec4(col, 1.0);
        }
        """;

    // What both steps of edge smoothing read: a pixel of the finished scene and its four neighbours,
    // whole pixels away and so read unfiltered (far cheaper in software), and the range of their
    // brightness; a range under the threshold is flat, the rest is an edge.
    private const string EdgeCross = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 readCross(out ivec2 at, out ivec2 last, out float lo, out float hi)
        {
            ivec2 size = ivec2(1.0 / texel + 0.5);
            at = ivec2(fragTexCoord * vec2(size));
            last = size - 1;
            vec3 centre = texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb;
            float lc = luma(centre);
            float ln = luma(texelFetch(texture0, clamp(at + ivec2(0, 1), ivec2(0), last), 0).rgb);
            float ls = luma(texelFetch(texture0, clamp(at + ivec2(0, -1), ivec2(0), last), 0).rgb);
            float le = luma(texelFetch(texture0, clamp(at + ivec2(1, 0), ivec2(0), last), 0).rgb);
            float lw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 0), ivec2(0), last), 0).rgb);
            lo = min(lc, min(min(ln, ls), min(le, lw)));
            hi = max(lc, max(max(ln, ls), max(le, lw)));
            return centre;
        }

        bool isFlat(float lo, float hi) { return hi - lo < max(0.05, hi * 0.15); }

        """;

    // The first step of edge smoothing: each pixel of the finished scene copied as it is, and marked
    // as an edge in depth (far) or as flat (near). The smoothing then runs behind a depth test, so the
    // software rasterizer shades it only in the blocks of pixels that hold an edge: it runs every
    // instruction of a shader for every pixel, whichever way its branches go, so a test inside it saves nothing.
    public const string EdgeMarkFragment = EdgeCross + """
        void main()
        {
            ivec2 at, last;
            float lo, hi;
            vec3 centre = readCross(at, last, lo, hi);
            finalColor = vec4(centre, 1.0);
            gl_FragDepth = isFlat(lo, hi) ? 0.0 : 1.0;
        }
        """;

    // Edge smoothing over a finished scene: flat pixels pass through; at an edge, the direction
    // across it is estimated from the four diagonal neighbours and the pixel is replaced by samples
    // taken along the edge, unless that blend overshoots the neighbourhood's range (then the shorter
    // blend is kept).
    public const string EdgeSmoothingFragment = EdgeCross + """
        void main()
        {
            ivec2 at, last;
            float lo, hi;
            vec3 centre = readCross(at, last, lo, hi);
            if (isFlat(lo, hi)) { finalColor = vec4(centre, 1.0); return; }

            float lne = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lnw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lse = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lsw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            lo = min(lo, min(min(lne, lnw), min(lse, lsw)));
            hi = max(hi, max(max(lne, lnw), max(lse, lsw)));
            vec2 mid = (vec2(at) + 0.5) * texel;
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lne + lnw + lse + lsw) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, mid - dir * (1.0 / 6.0)).rgb + texture(texture0, mid + dir * (1.0 / 6.0)).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, mid - dir * 0.5).rgb + texture(texture0, mid + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;
}
