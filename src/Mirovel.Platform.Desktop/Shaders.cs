namespace Mirovel.Desktop;

/// <summary>What one draw of a surface needs of its shader (each combination is its own program).</summary>
internal struct SurfaceFeatures
{
    public ShadingModel model;   // Lit, Unlit, Emissive or Glass
    public bool reflect, textured, lights, blended;
    public int shadowTaps;       // 0, 1 or 4
    public int fog;              // 0 none, 1 linear, 2 exponential, 3 squared

    /// <summary>A small number naming the combination.</summary>
    public readonly int Key => (int)model | (reflect ? 1 << 3 : 0) | (textured ? 1 << 4 : 0) | (lights ? 1 << 5 : 0) |
                               (blended ? 1 << 6 : 0) | (shadowTaps == 4 ? 2 << 7 : shadowTaps > 0 ? 1 << 7 : 0) | (fog << 9);
}

/// <summary>GLSL 330 sources of the desktop renderer. World positions are in the engine frame.</summary>
internal static class Shaders
{
    /// <summary>For full-screen passes drawn as 2-D rectangles (same as raylib's default).</summary>
    public const string QuadVs = """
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

    public const string SurfaceVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        out vec4 fragShadow;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragUV = vertexTexCoord;
            fragShadow = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface shader's source for one combination of features. Software rasterisers run both
    /// sides of every branch, so each feature a draw does not use is compiled out instead.
    /// </summary>
    public static string Surface(in SurfaceFeatures f) =>
        "#version 330\n" +
        "#define MODEL " + (f.model switch { ShadingModel.Unlit => 1, ShadingModel.Emissive => 2, ShadingModel.Glass => 3, _ => 0 }) + "\n#define REFLECT " + (f.reflect ? 1 : 0) + "\n#define TEXTURED " + (f.textured ? 1 : 0) +
        "\n#define SHADOW_TAPS " + f.shadowTaps + "\n#define LIGHTS " + (f.lights ? 1 : 0) + "\n#define FOG " + f.fog +
        "\n#define BLENDED " + (f.blended ? 1 : 0) + "\n" + SurfaceFs;

    // MODEL: 0 lit, 1 unlit, 2 emissive, 3 glass. FOG: 0 none, 1 linear, 2 exponential, 3 squared.
    // The lit colour is tone mapped here, so the 8-bit scene target never clips; how far a pixel
    // was over white goes into alpha, which the bloom reads (blended passes keep the target's alpha).
    const string SurfaceFs = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        uniform vec4 baseColor;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;    // -, density, start, end
        out vec4 finalColor;
        #if TEXTURED
        uniform sampler2D texture0;
        uniform vec4 uvST;
        #endif
        #if MODEL != 1
        uniform vec4 surface;      // -, intensity, alphaPower, reflection
        uniform vec3 sunDir;       // the way the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        #endif
        #if MODEL == 3 || REFLECT
        uniform vec3 reflColor;
        uniform vec4 tintColor;
        #endif
        #if LIGHTS
        uniform int lightCount;
        uniform vec4 lightPos[8];  // xyz, range
        uniform vec4 lightColor[8];// rgb * intensity, type (1 point, 2 spot)
        uniform vec4 lightDir[8];  // spot direction, cos of half the cone
        #endif
        #if SHADOW_TAPS > 0
        in vec4 fragShadow;
        uniform sampler2DShadow texture1;
        uniform vec4 shadowParams; // -, texel size, strength, depth bias
        uniform vec4 shadowFade;   // fade start, fade end (metres from the eye)
        #endif

        float fogFactor(float d)
        {
        #if FOG == 1
            return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
        #elif FOG == 2
            return clamp(exp(-fogParams.y * d), 0.0, 1.0);
        #elif FOG == 3
            float e = fogParams.y * d;
            return clamp(exp(-e * e), 0.0, 1.0);
        #else
            return 1.0;
        #endif
        }

        #if SHADOW_TAPS > 0
        // Each fetch compares and filters four texels in hardware; four fetches on a rotated grid
        // give a soft edge several texels wide.
        float shadowAt(vec3 n, float dist)
        {
            vec3 p = fragShadow.xyz * 0.5 + 0.5;
            float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float z = p.z - shadowParams.w * (1.0 + 2.0 * slope);
        #if SHADOW_TAPS == 4
            vec2 t = vec2(shadowParams.y);
            float lit = 0.25 * (texture(texture1, vec3(p.xy + vec2(-0.5, -1.5) * t, z)) + texture(texture1, vec3(p.xy + vec2(1.5, -0.5) * t, z))
                              + texture(texture1, vec3(p.xy + vec2(0.5, 1.5) * t, z)) + texture(texture1, vec3(p.xy + vec2(-1.5, 0.5) * t, z)));
        #else
            float lit = texture(texture1, vec3(p.xy, z));
        #endif
            // Outside the map, and toward the end of the shadow distance, the sun shines.
            vec2 q = abs(p.xy - 0.5);
            float outside = step(0.5, max(q.x, q.y)) + step(1.0, p.z);
            float fade = max(smoothstep(shadowFade.x, shadowFade.y, dist), min(outside, 1.0));
            return mix(mix(1.0, lit, shadowParams.z), 1.0, fade);
        }
        #endif

        // Linear up to the knee, then a soft shoulder that approaches white but never reaches it;
        // the hue is kept, and only the very brightest lean toward white, as film does.
        vec3 toneMap(vec3 c, float m)
        {
            const float knee = 0.7;
            float y = max(m - knee, 0.0) / (1.0 - knee);
            float t = knee + (1.0 - knee) * y / (1.0 + y);
            vec3 r = c * (t / max(m, 1e-4));
            return m <= knee ? c : mix(r, vec3(t), clamp((m - 1.5) * 0.08, 0.0, 0.3));
        }

        void main()
        {
        #if TEXTURED
            vec2 uv = fragUV * uvST.xy + uvST.zw;
            vec4 albedo = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * baseColor * fragColor;
        #else
            vec4 albedo = baseColor * fragColor;
        #endif
            vec3 toEye = eyePos - fragPos;
            float dist = length(toEye);
            float alpha = albedo.a;
            float glow = 0.0;
        #if MODEL == 1
            vec3 col = albedo.rgb;
        #else
            vec3 n = normalize(fragNormal);
            // The mirrored view makes our front faces GL back faces; light a seen back face from behind.
            if (gl_FrontFacing) n = -n;
            vec3 amb = mix(ambEquator, n.y >= 0.0 ? ambSky : ambGround, abs(n.y));
            float ndl = max(dot(n, -sunDir), 0.0);
        #if SHADOW_TAPS > 0
            ndl *= shadowAt(n, dist);
        #endif
            vec3 light = amb + sunColor * ndl;
        #if LIGHTS
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPos[i].xyz - fragPos;
                float len2 = dot(d, d);
                float range2 = lightPos[i].w * lightPos[i].w;
                vec3 l = d * inversesqrt(max(len2, 1e-8));
                float k = max(1.0 - len2 / range2, 0.0);
                float att = k * k;
                float c = dot(-l, lightDir[i].xyz);
                float cone = lightColor[i].w > 1.5 ? smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.35), c) : 1.0;
                light += lightColor[i].rgb * (att * cone * max(dot(n, l), 0.0));
            }
        #endif
            vec3 col = albedo.rgb * light;
        #if MODEL == 3 || REFLECT
            vec3 v = toEye / max(dist, 0.0001);
            float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 h = normalize(-sunDir + v);
        #if MODEL == 3
            float spec = pow(max(dot(n, h), 0.0), 64.0);
            col = mix(col, reflColor * tintColor.rgb, 0.35 + 0.5 * fres) + sunColor * spec;
            alpha = clamp(surface.z + (1.0 - surface.z) * fres * 0.6, 0.0, 1.0);
        #else
            float spec = pow(max(dot(n, h), 0.0), 48.0) * surface.w;
            col = mix(col, reflColor, surface.w * (0.15 + 0.6 * fres)) + sunColor * spec;
        #endif
        #endif
        #if MODEL == 2
            vec3 e = albedo.rgb * surface.y;
            col += e;
            glow = clamp(max(e.r, max(e.g, e.b)) * 0.5, 0.0, 1.0);
        #endif
            float m = max(col.r, max(col.g, col.b));
            glow = max(glow, clamp((m - 1.5) * 0.3, 0.0, 1.0));
            col = toneMap(col, m);
        #endif
            float f = fogFactor(dist);
            col = mix(fogColor.rgb, col, f);
        #if BLENDED
            finalColor = vec4(col, alpha);
        #else
            finalColor = vec4(col, glow * f);
        #endif
        }
        """;

    /// <summary>Shadow map pass: depth only, through the sun's view.</summary>
    public const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        void main() { gl_Position = lightVP * matModel * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Sprites in the world (particles, flares, 3-D text), fogged by distance.</summary>
    public const string SpriteVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragPos;
        void main()
        {
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Blended sprites keep the target's alpha; added ones (flares, flames) are premultiplied here
    // and add their glow to it.
    public const string SpriteFs = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 eyePos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        uniform float additive;    // 0 blended, else the glow an added sprite gives the bloom
        uniform vec3 spriteLight;  // how lit blended sprites are (smoke darkens at night)
        out vec4 finalColor;
        float fogFactor(float d)
        {
            if (fogParams.x < 0.0) return 1.0;
            if (fogParams.x < 0.5) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            if (fogParams.x < 1.5) return clamp(exp(-fogParams.y * d), 0.0, 1.0);
            float e = fogParams.y * d;
            return clamp(exp(-e * e), 0.0, 1.0);
        }
        void main()
        {
            vec4 c = texture(texture0, fragUV) * fragColor * colDiffuse;
            float f = fogFactor(length(fragPos - eyePos));
            // Added light fades to nothing in fog; blended sprites take the fog colour.
            if (additive > 0.0) finalColor = vec4(c.rgb * (c.a * f), c.a * f * additive);
            else finalColor = vec4(mix(fogColor.rgb, c.rgb * spriteLight, f), c.a);
        }
        """;

    /// <summary>The sky pass: a full-target rectangle at the far plane, drawn behind what is already there.</summary>
    public const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>The sky shader, with or without its stars.</summary>
    public static string Sky(bool stars) => "#version 330\n#define STARS " + (stars ? 1 : 0) + "\n" + SkyFs;

    /// <summary>The sky behind everything: the direction of each pixel from the inverse view-projection.</summary>
    const string SkyFs = """
        uniform mat4 invViewProj;
        uniform vec4 viewport;     // x, y, width, height in target pixels
        uniform vec3 eyePos;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec3 sunDir;       // towards the sun
        uniform vec4 sunColor;     // rgb, disc size (cosine)
        uniform float stars;
        uniform float exponent;
        out vec4 finalColor;
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - eyePos);
            float y = dir.y;
            vec3 col = y >= 0.0 ? mix(horizonColor, topColor, pow(clamp(y, 0.0, 1.0), exponent))
                                : mix(horizonColor, bottomColor, pow(clamp(-y, 0.0, 1.0), 0.5));
            float s = dot(dir, sunDir);
            float bright = 0.0;
            if (sunColor.a > 0.0)
            {
                float disc = smoothstep(sunColor.a - 0.00025, sunColor.a + 0.00025, s) * step(-0.02, y);
                float glow = pow(max(s, 0.0), 300.0) * 0.5 + pow(max(s, 0.0), 12.0) * 0.12;
                col += sunColor.rgb * (disc + glow * step(-0.02, y));
                bright = disc;
            }
        #if STARS
            vec3 cell = floor(dir * 260.0);
            float h = hash(cell);
            float star = step(0.9975, h) * (0.5 + 0.5 * hash(cell + 7.0));
            col += vec3(star) * stars * smoothstep(0.0, 0.25, y);
        #endif
            finalColor = vec4(min(col, vec3(1.0)), bright);
        }
        """;

    /// <summary>The final pass for one combination of FXAA, bloom and colour lookup.</summary>
    public static string Post(bool fxaa, bool bloom, bool lookup) =>
        "#version 330\n" +
        "#define FXAA " + (fxaa ? 1 : 0) + "\n#define BLOOM " + (bloom ? 1 : 0) + "\n#define LOOKUP " + (lookup ? 1 : 0) + "\n" + PostFs;

    const string PostFs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;   // the scene
        uniform sampler2D texture1;   // bloom
        uniform sampler2D texture2;   // lookup strip
        uniform vec2 texel;
        uniform vec4 options;         // -, bloom intensity, lookup contribution, lookup size
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        #if FXAA
        // FXAA: the four diagonal neighbours (read unfiltered, which is cheap) find the edge, two
        // filtered taps along it smooth it.
        vec3 fxaa(vec2 uv)
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = clamp(ivec2(uv * vec2(size)), ivec2(1), size - 2);
            vec3 cM = texelFetch(texture0, at, 0).rgb;
            float lNW = luma(texelFetch(texture0, at + ivec2(-1, -1), 0).rgb);
            float lNE = luma(texelFetch(texture0, at + ivec2(1, -1), 0).rgb);
            float lSW = luma(texelFetch(texture0, at + ivec2(-1, 1), 0).rgb);
            float lSE = luma(texelFetch(texture0, at + ivec2(1, 1), 0).rgb);
            float lM = luma(cM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas keep the pixel as it is; a block of them skips the taps along the edge.
            if (lMax - lMin < max(0.04, lMax * 0.125)) return cM;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-4.0), vec2(4.0)) * texel;
            vec3 a = 0.5 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lA = luma(a);
            // So do overshoots.
            return (lMax - lMin < max(0.04, lMax * 0.125) || lA < lMin || lA > lMax) ? cM : a;
        }
        #endif
        #if LOOKUP
        vec3 lookup(vec3 c)
        {
            float n = options.w;
            c = clamp(c, 0.0, 1.0);
            float b = c.b * (n - 1.0);
            float b0 = floor(b);
            float b1 = min(b0 + 1.0, n - 1.0);
            float u = (c.r * (n - 1.0) + 0.5) / (n * n);
            float v = (c.g * (n - 1.0) + 0.5) / n;
            vec3 s0 = texture(texture2, vec2(u + b0 / n, 1.0 - v)).rgb;
            vec3 s1 = texture(texture2, vec2(u + b1 / n, 1.0 - v)).rgb;
            return mix(s0, s1, b - b0);
        }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
        #if FXAA
            vec3 c = fxaa(uv);
        #else
            vec3 c = texture(texture0, uv).rgb;
        #endif
        #if BLOOM
            // Glow is added like light on film: it brightens toward white without clipping.
            c = 1.0 - (1.0 - c) * (1.0 - clamp(texture(texture1, uv).rgb * options.y, 0.0, 1.0));
        #endif
        #if LOOKUP
            c = mix(c, lookup(c), options.z);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold (the start of bloom).</summary>
    public const string BrightFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        // What glows: pixels that were brighter than white before tone mapping (their alpha), and
        // pixels over the threshold, the more the brighter.
        vec3 bright(vec4 c)
        {
            float l = max(c.r, max(c.g, c.b));
            float k = clamp((l - threshold) / max(1.0 - threshold, 0.05), 0.0, 1.0);
            return c.rgb * max(c.a, k * k);
        }
        void main()
        {
            vec3 c = bright(texture(texture0, fragTexCoord + vec2(-0.5, -0.5) * texel));
            c += bright(texture(texture0, fragTexCoord + vec2(0.5, -0.5) * texel));
            c += bright(texture(texture0, fragTexCoord + vec2(-0.5, 0.5) * texel));
            c += bright(texture(texture0, fragTexCoord + vec2(0.5, 0.5) * texel));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>A separable Gaussian blur along one axis.</summary>
    public const string BlurFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227027;
            c += texture(texture0, fragTexCoord + step * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord - step * 1.384615).rgb * 0.316216;
            c += texture(texture0, fragTexCoord + step * 3.230769).rgb * 0.070270;
            c += texture(texture0, fragTexCoord - step * 3.230769).rgb * 0.070270;
            finalColor = vec4(c, 1.0);
        }
        """;
}
