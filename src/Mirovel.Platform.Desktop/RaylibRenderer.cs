/*
 * Takes a frame from BeginFrame, which sizes the off-screen target and resets the counters,
 * through one DrawView per camera, to EndScene, which runs bloom and the final pass onto the
 * window; ReadFrame then reads that window back. DrawView renders the shadow map first, then
 * opaque surfaces, sky, transparent surfaces and sprites, in that order, because the later steps
 * depend on the depth and blend state left by the earlier ones. Shader programs are compiled on
 * first use and cached by feature key. PrepareView computes a view's uniforms once, and Use and
 * DrawItem send only what the current program lacks. Rlgl keeps global state and a queue of
 * pending quads, so much of the ordering here exists to flush that queue before state changes.
 */
using Raylib_cs;
using NMat = System.Numerics.Matrix4x4;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using NVec4 = System.Numerics.Vector4;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;

namespace Mirovel.Desktop;

/// <summary>
/// Draws the engine's views with raylib: the 3-D scene goes into an off-screen target (so it can be
/// drawn at a lower scale, anti-aliased, graded and given bloom), then onto the window, where the
/// interface is drawn over it. The engine frame is left-handed; z is mirrored only in the view matrix
/// handed to OpenGL, and front faces (clockwise on screen) are kept by culling GL's front faces.
/// Lit colours are tone mapped as they are drawn; the target's alpha holds each pixel's glow.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IRenderCounters, IMeshUploader, IDisposable
{
    const int RL_QUADS = 0x0007;
    /// <summary>
    /// The values Rlgl.SetCullFace takes. They name GL's idea of front and back, which is the
    /// reverse of the engine's once z is mirrored.
    /// </summary>
    const int CullFront = 0, CullBack = 1;
    const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    /// <summary>One compiled combination of the surface shader, with its uniform locations.</summary>
    sealed class SurfaceProgram
    {
        public RShader shader;
        public int uBase, uTint, uUvST, uSurface, uEye, uSunDir, uSunColor, uAmbSky, uAmbEq, uAmbGround, uRefl, uFogColor, uFogParams,
            uLightCount, uLightPos, uLightColor, uLightDir, uShadowParams, uShadowFade, uLightVP;
        /// <summary>The view whose uniforms it holds.</summary>
        public int view = -1;
    }

    /// <summary>One compiled combination of the final pass.</summary>
    sealed class PostProgram
    {
        public RShader shader;
        public int pTexel, pOptions, pTex1, pTex2;
    }

    /// <summary>
    /// Keyed by SurfaceFeatures.Key. Several keys can hold the same program, because a combination
    /// that fails to compile is stored with the plain one in its place.
    /// </summary>
    readonly Dictionary<int, SurfaceProgram> surfaces = new();
    /// <summary>
    /// Indexed by three feature bits, hence eight slots; see Post.
    /// </summary>
    readonly PostProgram?[] posts = new PostProgram?[8];
    SurfaceProgram? current;
    /// <summary>
    /// Raised by PrepareView and compared with SurfaceProgram.view. Programs start at -1, so a new
    /// one is sure to receive the view's uniforms.
    /// </summary>
    int viewSerial;
    /// <summary>The sky shader, with and without stars, and its uniform locations.</summary>
    sealed class SkyProgram
    {
        public RShader shader;
        public int kInvVP, kViewport, kEye, kTop, kHorizon, kBottom, kSunDir, kSunColor, kStars, kExponent;
    }

    /// <summary>
    /// Slot 0 holds the program without stars, slot 1 the one with them.
    /// </summary>
    readonly SkyProgram?[] skies = new SkyProgram?[2];
    RShader depthShader, sprite, bright, blur;
    /// <summary>
    /// DrawItem uses surfaceMat as a holder for two textures: map 0 is the main texture, map 1 the
    /// shadow map or white.
    /// </summary>
    RMaterial surfaceMat, depthMat;
    RenderTexture2D scene, bloomA, bloomB;
    /// <summary>
    /// Has a depth attachment but no colour texture, so it is built and freed by hand rather than
    /// with raylib's render texture calls.
    /// </summary>
    RenderTexture2D shadow;
    /// <summary>
    /// Zero until the first map is made; RenderShadowMap compares it with the wanted size to decide
    /// whether to rebuild.
    /// </summary>
    int shadowSize;
    bool shadowSampler;
    /// <summary>
    /// inScene is true while the scene target is bound, anyView once a view has drawn this frame,
    /// and sceneValid once the target exists.
    /// </summary>
    bool inScene, anyView, sceneValid;
    int sceneW, sceneH, bloomW, bloomH;
    Mirovel.Texture2D? softDot, flareStar;
    /// <summary>
    /// Bound wherever a texture is missing, so that multiplying by it changes nothing.
    /// </summary>
    RTexture white;
    int drawCalls, triangles;

    // Uniform locations.
    int uDepthLightVP;
    /// <summary>
    /// A location is -1 when the compiled shader has no such uniform, and the Set helpers then skip
    /// it.
    /// </summary>
    int sEye, sFogColor, sFogParams, sAdditive, sLight;
    int bTexel, bThreshold, lStep;

    /// <summary>
    /// Scratch arrays reused by DrawItem. Their length is the limit of eight lights per draw, and
    /// the fourth components carry range, light type and the cosine of the spot's half angle.
    /// </summary>
    readonly NVec4[] lightPos = new NVec4[8], lightColor = new NVec4[8], lightDir = new NVec4[8];

    /// <summary>Draw calls of the last frame: shadow map, sky, surfaces, sprite batches and the post passes.</summary>
    public int DrawCalls => drawCalls;
    /// <summary>
    /// Counts surface triangles from DrawItem only; shadow casters, sky and sprites add draw calls
    /// but no triangles.
    /// </summary>
    public int Triangles => triangles;

    /// <summary>
    /// Needs an open window with a current GL context, because shaders are compiled here. Surface,
    /// sky and post programs wait until something asks for them.
    /// </summary>
    public RaylibRenderer()
    {
        depthShader = Load(Shaders.DepthVs, Shaders.DepthFs);
        sprite = Load(Shaders.SpriteVs, Shaders.SpriteFs);
        bright = Load(Shaders.QuadVs, Shaders.BrightFs);
        blur = Load(Shaders.QuadVs, Shaders.BlurFs);

        int L(RShader s, string n) => Raylib.GetShaderLocation(s, n);
        uDepthLightVP = L(depthShader, "lightVP");
        sEye = L(sprite, "eyePos"); sFogColor = L(sprite, "fogColor"); sFogParams = L(sprite, "fogParams"); sAdditive = L(sprite, "additive"); sLight = L(sprite, "spriteLight");
        bTexel = L(bright, "texel"); bThreshold = L(bright, "threshold"); lStep = L(blur, "step");

        surfaceMat = Raylib.LoadMaterialDefault();
        depthMat = Raylib.LoadMaterialDefault();
        depthMat.Shader = depthShader;
        white = GpuCache.Texture(Mirovel.Texture2D.whiteTexture);
        // Alpha falls from 1 at the centre to 0 at the inscribed circle along a smoothstep. At x =
        // 0.75, y = 0.5 the distance d is 0.5, so a = 0.5 and alpha = 0.25 * 2 = 0.5. Corners lie
        // beyond d = 1 and stay clear.
        softDot = Mirovel.Texture2D.Generate(64, 64, (x, y) =>
        {
            float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
            float a = Mathf.Clamp01(1f - d);
            return new Mirovel.Color(1, 1, 1, a * a * (3f - 2f * a));
        }, "soft dot");
        // Sums a tight core, a wide halo and two thin streaks, the horizontal one stronger. The
        // centre adds up to 1 + 0.45 + 0.95 = 2.4 and is clamped to 1; each streak fades to
        // nothing at the texture's edge through its (1 - dx) or (1 - dy) factor.
        flareStar = Mirovel.Texture2D.Generate(128, 128, (x, y) =>
        {
            float dx = MathF.Abs(x - 0.5f) * 2f, dy = MathF.Abs(y - 0.5f) * 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float core = MathF.Exp(-d * d * 30f);
            float halo = MathF.Exp(-d * 4.5f) * 0.45f;
            float streak = MathF.Exp(-dy * 60f) * (1f - dx) * 0.6f + MathF.Exp(-dx * 60f) * (1f - dy) * 0.35f;
            float v = Mathf.Clamp01(core + halo + streak);
            return new Mirovel.Color(1, 1, 1, v);
        }, "flare");
    }

    /// <summary>
    /// A failure is only logged and the shader is returned regardless, so callers need no error
    /// path.
    /// </summary>
    static RShader Load(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) Log.Error("A shader failed to compile; drawing may be wrong");
        return s;
    }

    /// <summary>The surface program for a combination, compiled on first use.</summary>
    SurfaceProgram Surface(in SurfaceFeatures f)
    {
        int key = f.Key;
        if (surfaces.TryGetValue(key, out var p)) return p;
        var s = Raylib.LoadShaderFromMemory(Shaders.SurfaceVs, Shaders.Surface(in f));
        if (!Raylib.IsShaderValid(s))
        {
            // The substitute is stored under the failing key too, so the compile and the message
            // happen once per combination. The key != 0 test stops the plainest combination from
            // falling back on itself without end.
            Log.Error("A surface shader failed to compile (" + f.model + ", key " + key + "); drawing it plainly");
            // The plainest combination stands in; if even that fails, raylib's default shader draws.
            if (key != 0) { p = Surface(default); surfaces[key] = p; return p; }
        }
        int L(string n) => Raylib.GetShaderLocation(s, n);
        p = new SurfaceProgram
        {
            shader = s,
            uBase = L("baseColor"), uTint = L("tintColor"), uUvST = L("uvST"), uSurface = L("surface"),
            uEye = L("eyePos"), uSunDir = L("sunDir"), uSunColor = L("sunColor"),
            uAmbSky = L("ambSky"), uAmbEq = L("ambEquator"), uAmbGround = L("ambGround"),
            uRefl = L("reflColor"), uFogColor = L("fogColor"), uFogParams = L("fogParams"),
            uLightCount = L("lightCount"), uLightPos = L("lightPos"), uLightColor = L("lightColor"), uLightDir = L("lightDir"),
            uShadowParams = L("shadowParams"), uShadowFade = L("shadowFade"), uLightVP = L("lightVP"),
        };
        // Each sampler reads its own unit, set once (DrawMesh set them at every draw).
        int t1 = s.Locs[(int)ShaderLocationIndex.MapSpecular];
        // Unit 1 must match the slot DrawSub binds tex1 to; the main texture needs no such call,
        // since samplers start at unit 0. SetShaderValue leaves the program bound, so it is
        // released here.
        if (t1 >= 0) { int unit = 1; Raylib.SetShaderValue(s, t1, unit, ShaderUniformDataType.Sampler2D); Rlgl.DisableShader(); }
        surfaces[key] = p;
        return p;
    }

    /// <summary>
    /// Compiled once per variant, so a sky whose stars fade in at night switches programs rather
    /// than paying for stars by day.
    /// </summary>
    SkyProgram Sky(bool stars)
    {
        if (skies[stars ? 1 : 0] is SkyProgram k) return k;
        var s = Load(Shaders.SkyVs, Shaders.Sky(stars));
        int L(string n) => Raylib.GetShaderLocation(s, n);
        k = new SkyProgram
        {
            shader = s,
            kInvVP = L("invViewProj"), kViewport = L("viewport"), kEye = L("eyePos"), kTop = L("topColor"), kHorizon = L("horizonColor"),
            kBottom = L("bottomColor"), kSunDir = L("sunDir"), kSunColor = L("sunColor"), kStars = L("stars"), kExponent = L("exponent"),
        };
        skies[stars ? 1 : 0] = k;
        return k;
    }

    PostProgram Post(bool fxaa, bool bloom, bool lookup)
    {
        // One bit per feature: anti-aliasing with a lookup but no bloom gives 1 | 4 = 5.
        int key = (fxaa ? 1 : 0) | (bloom ? 2 : 0) | (lookup ? 4 : 0);
        if (posts[key] is PostProgram p) return p;
        var s = Load(Shaders.QuadVs, Shaders.Post(fxaa, bloom, lookup));
        p = new PostProgram
        {
            shader = s,
            pTexel = Raylib.GetShaderLocation(s, "texel"), pOptions = Raylib.GetShaderLocation(s, "options"),
            pTex1 = Raylib.GetShaderLocation(s, "texture1"), pTex2 = Raylib.GetShaderLocation(s, "texture2"),
        };
        posts[key] = p;
        return p;
    }

    /// <summary>
    /// Must run while the GL context still exists. The size fields and sceneValid tell which
    /// targets were ever created, so a renderer that drew nothing frees only its shaders and the
    /// cache.
    /// </summary>
    public void Dispose()
    {
        if (sceneValid) Raylib.UnloadRenderTexture(scene);
        if (bloomW > 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
        if (shadowSize > 0) { Rlgl.UnloadFramebuffer(shadow.Id); Rlgl.UnloadTexture(shadow.Depth.Id); }
        // Distinct is needed because failed combinations share a program, which would otherwise be
        // unloaded once per key.
        foreach (var p in surfaces.Values.Distinct()) Raylib.UnloadShader(p.shader);
        surfaces.Clear();
        foreach (var p in posts) if (p != null) Raylib.UnloadShader(p.shader);
        Array.Clear(posts);
        foreach (var k in skies) if (k != null) Raylib.UnloadShader(k.shader);
        Array.Clear(skies);
        foreach (var s in new[] { depthShader, sprite, bright, blur }) Raylib.UnloadShader(s);
        GpuCache.Clear();
    }

    // ---- conversions ----
    static NMat N(in Matrix4x4 m) => new(m.m00, m.m01, m.m02, m.m03, m.m10, m.m11, m.m12, m.m13, m.m20, m.m21, m.m22, m.m23, m.m30, m.m31, m.m32, m.m33);
    static NVec3 V3(Vector3 v) => new(v.x, v.y, v.z);
    static NVec3 C3(Mirovel.Color c) => new(c.r, c.g, c.b);
    static NVec4 C4(Mirovel.Color c) => new(c.r, c.g, c.b, c.a);
    /// <summary>
    /// Rounds to the nearest byte and clamps, since lit or scaled colours can pass 1: 0.5 gives
    /// 128, and 1.2 gives 306, held to 255.
    /// </summary>
    static RColor R(Mirovel.Color c) => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// The overloads differ only in uniform type. The overload chosen must match the shader's
    /// declaration: passing an int where the shader has a float sends the wrong kind of uniform.
    /// </summary>
    void Set(RShader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }
    void Set(RShader s, int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int); }
    void Set(RShader s, int loc, NVec2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }
    void Set(RShader s, int loc, NVec3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    void Set(RShader s, int loc, NVec4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }
    /// <summary>
    /// N copies the matrix element by element with rows kept as rows, so the fourth column here is
    /// also the fourth column for raylib.
    /// </summary>
    void Set(RShader s, int loc, in Matrix4x4 m) { if (loc >= 0) Raylib.SetShaderValueMatrix(s, loc, N(m)); }

    /// <summary>OpenGL's projection (camera looking down -z) for a view whose z was mirrored.</summary>
    static Matrix4x4 GlPerspective(float fov, float aspect, float n, float f)
    {
        // fov is the vertical angle in degrees; 90 gives k = 1. The near plane lands on depth -1
        // and the far plane on 1 after division by w, which m32 sets to -z. The near and far
        // distances must differ, and aspect must not be zero.
        float k = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var m = new Matrix4x4();
        m.m00 = k / aspect; m.m11 = k;
        m.m22 = (f + n) / (n - f); m.m23 = 2f * f * n / (n - f);
        m.m32 = -1f;
        return m;
    }

    /// <summary>
    /// Negating the third row turns points in front of the camera from positive z to negative z,
    /// the side GlPerspective looks at. It also reverses winding, which is why DrawView picks its
    /// cull face as it does.
    /// </summary>
    static Matrix4x4 MirrorZ(Matrix4x4 v)
    {
        v.m20 = -v.m20; v.m21 = -v.m21; v.m22 = -v.m22; v.m23 = -v.m23;
        return v;
    }

    // ---- frame ----
    public void BeginFrame(int width, int height, in PostSettings p)
    {
        // Cleared so that the frame's first view knows to clear the target, and so that EndScene
        // can tell whether a view drew at all.
        anyView = false;
        drawCalls = triangles = 0;
        // Zero or less means unset and counts as full size; otherwise the scale is held to 0.25 to
        // 1. A 1920 by 1080 window at 0.5 gets a 960 by 540 target.
        float scale = Mathf.Clamp(p.renderScale <= 0 ? 1f : p.renderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        // The target is rebuilt only when its size changes, so a scale that varies from frame to
        // frame reallocates it each time it lands on new dimensions.
        if (!sceneValid || w != sceneW || h != sceneH)
        {
            if (sceneValid) Raylib.UnloadRenderTexture(scene);
            scene = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            sceneW = w; sceneH = h;
            sceneValid = true;
        }
        GpuCache.Sweep();
    }

    /// <summary>
    /// Tracked with a flag so that consecutive views share one binding and only a shadow pass or
    /// the end of the scene breaks it.
    /// </summary>
    void EnterScene()
    {
        if (inScene) return;
        Raylib.BeginTextureMode(scene);
        inScene = true;
    }

    void LeaveScene()
    {
        if (!inScene) return;
        Raylib.EndTextureMode();
        inScene = false;
    }

    /// <summary>
    /// Makes the same cache request as DrawItem and drops the result, so the mesh can be readied
    /// before it is first drawn.
    /// </summary>
    public void Prepare(Mirovel.Mesh mesh) => GpuCache.Mesh(mesh);

    /// <summary>The window's colour where no view draws.</summary>
    public static readonly RColor WindowBackground = new(12, 14, 20, 255);

    public void DrawView(RenderView v)
    {
        // View rectangles come in window pixels and are scaled to the target. With a 1920 wide
        // window and a 960 wide target, sx is 0.5 and x = 960 becomes 480. Sizes are kept to at
        // least one pixel.
        float sx = (float)sceneW / Math.Max(1, Screen.width), sy = (float)sceneH / Math.Max(1, Screen.height);
        int vx = (int)(v.pixelRect.x * sx), vy = (int)(v.pixelRect.y * sy);
        int vw = Math.Max(1, (int)(v.pixelRect.width * sx)), vh = Math.Max(1, (int)(v.pixelRect.height * sy));
        var cam = v.camera;

        // Casters without a sun have no light matrix to be drawn with, so each of the three
        // conditions is needed.
        bool shadowOn = v.shadowsOn && v.shadowCasters.Count > 0 && v.sun != null;
        if (shadowOn)
        {
            // Ending raylib's texture mode returns to the window, not to the target bound before
            // it, so the scene must be left first and entered again below.
            LeaveScene();
            // May turn shadows off, in which case PrepareView selects programs without shadow
            // taps.
            shadowOn = RenderShadowMap(v);
        }
        EnterScene();
        // The first view clears the whole target; when it covers the target, its own clear is that clear.
        bool whole = !anyView && vx <= 0 && vy <= 0 && vx + vw >= sceneW && vy + vh >= sceneH &&
                     v.clear is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        // A first view that covers only part of the target, or clears only depth, would otherwise
        // leave last frame's pixels showing.
        if (!anyView)
        {
            anyView = true;
            if (!whole)
            {
                Rlgl.ClearColor(0, 0, 0, 0);
                Rlgl.ClearScreenBuffers();
            }
        }
        // Quads still queued would be drawn under the scissor and after the clear below, so they
        // go out now.
        Rlgl.DrawRenderBatchActive();

        // Clear this camera's rectangle; alpha 0, as nothing there glows. Where the sky is drawn it
        // covers every pixel the surfaces leave, so only depth is cleared.
        if (!whole) Rlgl.EnableScissorTest();
        // Set even when the test is off, where it has no effect. The origin is the lower left
        // corner, as for the viewport.
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (v.clear)
        {
            case CameraClearFlags.SolidColor:
                var bg = R(v.background);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 0);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                // Without a sky material nothing will cover the gaps later, so the background
                // colour has to be written here.
                if (v.sky == null)
                {
                    var b2 = R(v.background);
                    Rlgl.ClearColor(b2.R, b2.G, b2.B, 0);
                    Rlgl.ClearScreenBuffers();
                }
                else Gl.Clear(Gl.DEPTH_BUFFER_BIT);
                break;
            // Keeps the colours of earlier views, so this view is drawn over them. A clear flag
            // without a case here clears nothing, and earlier depth still hides new surfaces.
            case CameraClearFlags.Depth:
                Gl.Clear(Gl.DEPTH_BUFFER_BIT);
                break;
        }
        Rlgl.DisableScissorTest();

        // 3-D state.
        Rlgl.DrawRenderBatchActive();
        // These are the 2-D matrices set up when the target was bound. DrawSky needs them for its
        // rectangle, and they are put back at the end for whatever draws next.
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var glProj = GlPerspective(cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane);
        // Flips the picture left to right, which reverses winding a second time.
        if (cam.mirrored) glProj.m00 = -glProj.m00;
        var proj = N(glProj);
        // The z mirror turns front faces round; a left-right mirror turns them back.
        int cullFaces = cam.mirrored ? CullBack : CullFront;
        var view = N(MirrorZ(v.view));
        Rlgl.Viewport(vx, vy, vw, vh);
        // Meshes read these matrices back through BeginMeshes, and sprites use them when rlgl
        // flushes its queue, so both share one camera setup.
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFaces);

        // Opaque surfaces write their glow into alpha, so they are not blended.
        PrepareView(v, shadowOn);
        Rlgl.DisableColorBlend();
        // Iterating over the list's own storage avoids copying the items, but nothing may add to
        // or remove from the list during the loop.
        foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v.opaque))
            DrawItem(v, in d, false);
        // Must come before the matrices change: the mesh pass holds copies of them until it ends.
        EndMeshes();

        // The sky behind them: only the pixels left uncovered are shaded.
        if (v.clear == CameraClearFlags.Skybox && v.sky != null)
        {
            // The sky is a rectangle in target pixels, so it needs the 2-D matrices and the full
            // viewport rather than the camera's.
            Rlgl.SetMatrixProjection(savedProj);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.Viewport(0, 0, sceneW, sceneH);
            DrawSky(v, vx, vy, vw, vh);
            Rlgl.Viewport(vx, vy, vw, vh);
            // Puts back the camera, and the culling that DrawSky switches off, for the transparent
            // surfaces.
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(cullFaces);
        }
        // Blending stays off until now so that the sky replaces the target's colour and alpha as
        // the opaque surfaces do.
        Rlgl.EnableColorBlend();
        if (v.transparent.Count > 0)
        {
            // Transparent surfaces are still hidden by opaque ones but do not hide each other.
            // They are drawn in list order, so that order decides how they layer.
            Rlgl.DisableDepthMask();
            foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v.transparent))
                DrawItem(v, in d, true);
            EndMeshes();
            Rlgl.EnableDepthMask();
        }
        DrawSprites(v);
        // The flush has to precede the resets below, or the last sprites would be drawn with the
        // wrong matrices and no depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, sceneW, sceneH);
    }

    /// <summary>Blending that keeps the target's alpha (the glow of what lies behind).</summary>
    static void BlendOver(bool additive)
    {
        // Colour is source * alpha plus the target times (1 - alpha), or times 1 when additive;
        // the target's alpha is multiplied by one and gains nothing. With alpha 0.25 the target
        // keeps 75% of its colour, or all of it when additive. The factors go first because
        // SetBlendMode applies them.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, additive ? GL_ONE : GL_ONE_MINUS_SRC_ALPHA, GL_ZERO, GL_ONE, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Premultiplied light added to the picture, its glow added to the target's alpha.</summary>
    static void BlendAddGlow()
    {
        Rlgl.SetBlendFactorsSeparate(GL_ONE, GL_ONE, GL_ONE, GL_ONE, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    // The view's uniforms, worked out once and handed to each program the view uses.
    NVec3 vEye, vSunDir, vSunColor, vAmbSky, vAmbEq, vAmbGround, vRefl;
    /// <summary>
    /// vFogParams holds mode, density, start and end. vShadowParams holds an on flag, the size of a
    /// texel, the strength and the bias.
    /// </summary>
    NVec4 vFogColor, vFogParams, vShadowParams, vShadowFade;
    Matrix4x4 vLightVP;
    /// <summary>
    /// vFog and vShadowTaps choose the program, while the vectors above fill its uniforms.
    /// </summary>
    int vFog, vShadowTaps;
    Material? lastMat;
    /// <summary>
    /// The light range last sent to the current program; -1 means none.
    /// </summary>
    int lastLightStart, lastLightCount;

    /// <summary>
    /// Has to follow RenderShadowMap, whose size and depth texture it reads, and precede the first
    /// DrawItem of the view.
    /// </summary>
    void PrepareView(RenderView v, bool shadowOn)
    {
        // The new serial makes the uniforms held by each program out of date at once, without
        // touching the programs.
        viewSerial++;
        current = null;
        lastMat = null;
        lastLightStart = lastLightCount = -1;
        vEye = V3(v.eye);
        var sun = v.sun;
        // Without a sun the direction points straight down and the colour is black, so the shader
        // gets a valid direction that adds no light.
        vSunDir = sun != null ? V3(sun.transform.forward) : new NVec3(0, -1, 0);
        vSunColor = sun != null ? C3(sun.color * sun.intensity) : NVec3.Zero;
        float k = RenderSettings.ambientIntensity;
        vAmbSky = C3(RenderSettings.ambientSkyColor * k);
        // Flat ambient uses the sky colour for all three bands, so the shader needs no separate
        // case.
        bool flat = RenderSettings.ambientMode == AmbientMode.Flat;
        vAmbEq = flat ? vAmbSky : C3(RenderSettings.ambientEquatorColor * k);
        vAmbGround = flat ? vAmbSky : C3(RenderSettings.ambientGroundColor * k);
        vRefl = C3(ReflectionColor(v));
        (vFogColor, vFogParams) = Fog();
        // These numbers pick the shader variant, with 0 for no fog, and run one higher than the
        // mode in Fog, which uses -1 for none. A new fog mode has to be added in both places.
        vFog = !RenderSettings.fog ? 0 : RenderSettings.fogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        vShadowTaps = shadowOn ? (QualitySettings.softShadows ? 4 : 1) : 0;
        if (shadowOn)
        {
            // A texel and a half along the light, in the map's depth units (depth = (z * m22 + m23 + 1) / 2).
            float bias = v.shadowTexel * 1.5f * MathF.Abs(v.shadowMatrix.m22) * 0.5f;
            // A 2048 map gives a texel of 1/2048. With shadowTexel 0.05 and an m22 of 0.02, the
            // bias is 0.05 * 1.5 * 0.02 * 0.5 = 0.00075.
            vShadowParams = new NVec4(1f, 1f / shadowSize, Mathf.Clamp01(v.sun!.shadowStrength), bias);
            // Carries 80% of the shadow distance and the full distance: 40 and 50 for a distance
            // of 50.
            vShadowFade = new NVec4(v.shadowDistance * 0.8f, v.shadowDistance, 0f, 0f);
            vLightVP = v.shadowMatrix;
            surfaceMat.Maps[1].Texture = shadow.Depth;
        }
        else
        {
            vLightVP = Matrix4x4.identity;
            // Replaces the depth map of an earlier view, which would otherwise stay in map 1.
            surfaceMat.Maps[1].Texture = white;
        }
    }

    /// <summary>Makes a program current, giving it this view's uniforms if it does not have them yet.</summary>
    void Use(SurfaceProgram p)
    {
        // Consecutive items with the same features stop here, which keeps the material and light
        // records below valid.
        if (ReferenceEquals(p, current)) return;
        current = p;
        // Uniform values belong to a program, so what the previous program was given says nothing
        // about this one; material and lights must be sent again.
        lastMat = null;
        lastLightStart = lastLightCount = -1;
        surfaceMat.Shader = p.shader;
        // A program returned to within the same view still holds the view's uniforms and needs
        // only its material and lights.
        if (p.view == viewSerial) return;
        p.view = viewSerial;
        var s = p.shader;
        Set(s, p.uEye, vEye);
        Set(s, p.uSunDir, vSunDir); Set(s, p.uSunColor, vSunColor);
        Set(s, p.uAmbSky, vAmbSky); Set(s, p.uAmbEq, vAmbEq); Set(s, p.uAmbGround, vAmbGround);
        Set(s, p.uRefl, vRefl);
        Set(s, p.uFogColor, vFogColor); Set(s, p.uFogParams, vFogParams);
        Set(s, p.uShadowParams, vShadowParams); Set(s, p.uShadowFade, vShadowFade);
        Set(s, p.uLightVP, vLightVP);
    }

    /// <summary>
    /// Takes the first source available: the custom cubemap's tint, then a point 40% of the way
    /// from the sky's horizon colour to its top, then the ambient sky colour. A horizon of 1 and a
    /// top of 0.5 give 0.8 before the intensity.
    /// </summary>
    static Mirovel.Color ReflectionColor(RenderView v)
    {
        if (RenderSettings.customReflection is Cubemap cm && cm)
            return cm.tint * RenderSettings.reflectionIntensity;
        if (v.sky != null)
            return Mirovel.Color.Lerp(v.sky.GetColor("_HorizonColor"), v.sky.GetColor("_TopColor"), 0.4f) * RenderSettings.reflectionIntensity;
        return RenderSettings.ambientSkyColor * RenderSettings.reflectionIntensity;
    }

    static (NVec4 color, NVec4 pars) Fog()
    {
        // Mode -1 marks fog as off for the sprite shader, which has a single program and cannot
        // drop the fog code as surface variants do.
        if (!RenderSettings.fog) return (NVec4.Zero, new NVec4(-1, 0, 0, 0));
        float mode = RenderSettings.fogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        return (C4(RenderSettings.fogColor), new NVec4(mode, RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    void DrawItem(RenderView v, in DrawItem d, bool blended)
    {
        var g = GpuCache.Mesh(d.mesh);
        // An index past the mesh's submeshes, or one marked invalid, is skipped without being
        // counted.
        if (d.submesh >= g.subs.Length || !g.valid[d.submesh]) return;
        var m = d.material;
        // Particle models fold into Unlit, and unlisted models into Lit, so fewer programs are
        // compiled. The difference between additive and alpha particles returns below, in the
        // choice of blending.
        var model = m.shader.model switch
        {
            ShadingModel.Unlit or ShadingModel.ParticleAdditive or ShadingModel.ParticleAlpha => ShadingModel.Unlit,
            ShadingModel.Emissive or ShadingModel.Glass => m.shader.model,
            _ => ShadingModel.Lit,
        };
        // A main texture of another kind becomes null here, and the item is drawn as untextured.
        var tex = m.mainTexture as Mirovel.Texture2D;
        float reflection = m.GetFloat("_Reflection", 0f);
        // Features that cannot matter are forced off, such as lights on unlit models or shadows on
        // items that do not receive them, so such items share programs instead of compiling
        // needless variants.
        var features = new SurfaceFeatures
        {
            model = model,
            reflect = model != ShadingModel.Unlit && model != ShadingModel.Glass && reflection > 0f,
            textured = tex != null,
            lights = model != ShadingModel.Unlit && d.lightCount > 0,
            blended = blended,
            shadowTaps = model == ShadingModel.Unlit || !d.receiveShadows ? 0 : vShadowTaps,
            fog = vFog,
        };
        var p = Surface(in features);
        Use(p);
        var sh = p.shader;
        // Compares references, so a material altered between two consecutive items that share it
        // keeps its earlier values for the second. Grouping items by material saves the most work.
        if (!ReferenceEquals(m, lastMat))
        {
            lastMat = m;
            Set(sh, p.uBase, C4(m.color));
            Set(sh, p.uTint, C4(m.TryGetColor("_TintColor", out var tint) ? tint : Mirovel.Color.white));
            var st = m.GetVector("_MainTex_ST");
            // An unset vector reads as all zeros, which would shrink the texture to one point;
            // scale 1 and offset 0 take its place.
            Set(sh, p.uUvST, st == default ? new NVec4(1, 1, 0, 0) : new NVec4(st.x, st.y, st.z, st.w));
            Set(sh, p.uSurface, new NVec4(0f, m.GetFloat("_Intensity", 1f), m.GetFloat("_AlphaPower", 0.5f), reflection));
            surfaceMat.Maps[0].Texture = tex != null ? GpuCache.Texture(tex) : white;
            if (blended) BlendOver(m.shader.model == ShadingModel.ParticleAdditive);
        }
        // Consecutive items with the same slice of the view's light list reuse what was sent. Use
        // resets the record whenever the program changes.
        if (features.lights && (d.lightStart != lastLightStart || d.lightCount != lastLightCount))
        {
            lastLightStart = d.lightStart; lastLightCount = d.lightCount;
            // Lights past the eighth are dropped, so the order of itemLights decides which ones
            // count.
            int n = Math.Min(8, d.lightCount);
            for (int i = 0; i < n; i++)
            {
                // itemLights holds indices into v.lights, so items can share lights without
                // copying them.
                var l = v.lights[v.itemLights[d.lightStart + i]];
                var pos = l.transform.position;
                lightPos[i] = new NVec4(pos.x, pos.y, pos.z, l.range);
                var c = l.color * l.intensity;
                lightColor[i] = new NVec4(c.r, c.g, c.b, l.type == LightType.Spot ? 2f : 1f);
                var f = l.transform.forward;
                // A 60 degree spot stores cos(30°), about 0.866, to compare directly with a dot
                // product. The clamp keeps the half angle between 0.5 and 89.5 degrees. It is
                // filled in for other lights too, whose type value of 1 sets them apart.
                lightDir[i] = new NVec4(f.x, f.y, f.z, MathF.Cos(Mathf.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
            }
            Set(sh, p.uLightCount, n);
            Raylib.SetShaderValueV(sh, p.uLightPos, lightPos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(sh, p.uLightColor, lightColor, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(sh, p.uLightDir, lightDir, ShaderUniformDataType.Vec4, n);
        }
        DrawSub(sh, in g.subs[d.submesh], surfaceMat.Maps[0].Texture.Id, surfaceMat.Maps[1].Texture.Id, N(d.model));
        drawCalls++;
        triangles += g.subs[d.submesh].TriangleCount;
    }

    // ---- meshes ----
    // raylib's DrawMesh binds the program and both textures for each draw and unbinds them after it,
    // and a software rasteriser then validates its whole state again at every draw. Here they stay
    // bound from one draw to the next (binding what is bound already costs nothing), and are let go
    // once the pass ends.
    NMat passView, passProj;
    /// <summary>
    /// Set by the first DrawSub of a pass and cleared by EndMeshes.
    /// </summary>
    bool meshesBound;

    /// <summary>
    /// Copies the matrices once per pass. A change to rlgl's matrices after this goes unseen until
    /// EndMeshes has run.
    /// </summary>
    void BeginMeshes()
    {
        passView = Rlgl.GetMatrixModelview();
        passProj = Rlgl.GetMatrixProjection();
        meshesBound = true;
    }

    /// <summary>
    /// A texture id of 0 leaves that slot as it is, which is how the shadow pass draws without
    /// textures. The caller must end the run with EndMeshes.
    /// </summary>
    void DrawSub(RShader s, in Raylib_cs.Mesh mesh, uint tex0, uint tex1, NMat model)
    {
        if (!meshesBound) BeginMeshes();
        Rlgl.EnableShader(s.Id);
        if (tex0 != 0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(tex0); }
        if (tex1 != 0) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(tex1); }
        // The matrices as DrawMesh works them out, so every pixel lands where it did.
        int lModel = s.Locs[(int)ShaderLocationIndex.MatrixModel], lNormal = s.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (lModel >= 0) Rlgl.SetUniformMatrix(lModel, model);
        // The inverse transpose keeps normals at right angles to a surface that is scaled
        // unevenly: doubling x halves the normal's x.
        if (lNormal >= 0) Rlgl.SetUniformMatrix(lNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        int lMvp = s.Locs[(int)ShaderLocationIndex.MatrixMvp];
        // Raymath applies the left matrix first, so this reads model, then view, then projection.
        if (lMvp >= 0) Rlgl.SetUniformMatrix(lMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, passView), passProj));
        Rlgl.EnableVertexArray(mesh.VaoId);
        // The pointer only tells whether the mesh is indexed; the indices themselves come from the
        // buffer bound with the vertex array. An indexed mesh must therefore keep a non-null
        // Indices.
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>
    /// Slot 1 is released first so that slot 0 is the active one afterwards, where rlgl's own batch
    /// binds its texture.
    /// </summary>
    void EndMeshes()
    {
        if (!meshesBound) return;
        meshesBound = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // ---- shadows ----
    /// <summary>Draws the casters into the sun's depth map; false when the map cannot be made.</summary>
    bool RenderShadowMap(RenderView v)
    {
        int size = Math.Max(64, v.shadowMapSize);
        // shadowSize is recorded even if depth comparison proves unavailable, so the attempt is
        // not repeated each frame but only when the size changes.
        if (size != shadowSize)
        {
            if (shadowSize > 0) { Rlgl.UnloadFramebuffer(shadow.Id); Rlgl.UnloadTexture(shadow.Depth.Id); }
            shadow = default;
            shadow.Id = Rlgl.LoadFramebuffer();
            // There is no colour texture, but BeginTextureMode takes the viewport size from this
            // field.
            shadow.Texture.Width = size; shadow.Texture.Height = size;
            Rlgl.EnableFramebuffer(shadow.Id);
            // Passing false asks for a texture rather than a renderbuffer, because the surface
            // shader has to sample it.
            shadow.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
            shadow.Depth.Width = size; shadow.Depth.Height = size; shadow.Depth.Format = (PixelFormat)19; shadow.Depth.Mipmaps = 1;
            Rlgl.FramebufferAttach(shadow.Id, shadow.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(shadow.Id)) Log.Warning("The shadow map target is incomplete; shadows may be missing");
            Rlgl.DisableFramebuffer();
            shadowSampler = Gl.MakeShadowSampler(shadow.Depth.Id);
            if (!shadowSampler) Log.Warning("Depth comparison is not available; drawing without shadows");
            shadowSize = size;
        }
        if (!shadowSampler) return false;

        Raylib.BeginTextureMode(shadow);
        Gl.Clear(Gl.DEPTH_BUFFER_BIT);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned away from the sun go in: closed shapes cast the same shadow, the
        // ground (all faces toward the sun) costs nothing, and lit faces never shadow themselves.
        Rlgl.EnableBackfaceCulling();
        // The light's matrix is used without MirrorZ, so the engine's clockwise front faces remain
        // GL's back faces and are the ones dropped.
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableColorBlend();
        // Pushes the stored depth back a little, more on steep faces. It is switched off after the
        // loop so that the offset does not reach the scene.
        Gl.PolygonOffset(true, 1.5f, 2f);
        Set(depthShader, uDepthLightVP, v.shadowMatrix);
        foreach (ref readonly var d in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v.shadowCasters))
        {
            var g = GpuCache.Mesh(d.mesh);
            if (d.submesh >= g.subs.Length || !g.valid[d.submesh]) continue;
            // Position comes from the light matrix set above together with the model matrix, and
            // both texture slots are left alone.
            DrawSub(depthShader, in g.subs[d.submesh], 0, 0, N(d.model));
            drawCalls++;
        }
        EndMeshes();
        Gl.PolygonOffset(false);
        // Restores blending and the depth test to what 2-D drawing expects before the target is
        // released.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        return true;
    }

    // ---- sky ----
    void DrawSky(RenderView v, int vx, int vy, int vw, int vh)
    {
        // The caller checks that there is a sky material. It must also have drained the mesh pass,
        // as this uses raylib's own batch.
        var m = v.sky!;
        var cam = v.camera;
        // Uses the camera's unmirrored matrices, so the inverse sent to the shader leads from the
        // screen back to the engine's left-handed world.
        var vp = cam.projectionMatrix * v.view;
        Mirovel.Color top, horizon, bottom, sunCol;
        float stars, sunSize, exponent;
        var sun = v.sun;
        var toSun = sun != null ? -sun.transform.forward : new Vector3(0, 1, 0);
        if (m.shader.model == ShadingModel.SkyProcedural)
            Procedural(m, toSun, sun, out top, out horizon, out bottom, out sunCol, out stars);
        else
        {
            top = m.GetColor("_TopColor");
            horizon = m.GetColor("_HorizonColor");
            bottom = m.TryGetColor("_BottomColor", out var b) ? b : horizon * 0.8f;
            sunCol = m.TryGetColor("_SunColor", out var sc) ? sc : (sun != null ? sun.color : Mirovel.Color.white);
            stars = m.GetFloat("_Stars");
        }
        sunSize = m.GetFloat("_SunSize", 0.035f);
        exponent = m.GetFloat("_Exponent", 0.6f);
        // A black sun colour is how the shader is told there is no disc; it also makes the fourth
        // component below 0.
        if (sun == null || sunSize <= 0f) sunCol = Mirovel.Color.black;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // Empty pixels hold the cleared depth, and a sky at that same depth would fail the usual
        // LESS test.
        Gl.DepthFunc(Gl.LEQUAL);
        var k = Sky(stars > 0f);
        var sky = k.shader;
        Raylib.BeginShaderMode(sky);
        Set(sky, k.kInvVP, vp.inverse);
        Set(sky, k.kViewport, new NVec4(vx, vy, vw, vh));
        Set(sky, k.kEye, V3(v.eye));
        Set(sky, k.kTop, C3(top)); Set(sky, k.kHorizon, C3(horizon)); Set(sky, k.kBottom, C3(bottom));
        Set(sky, k.kSunDir, V3(toSun.normalized));
        // The fourth component is the cosine of half the sun's angular size, taken in radians:
        // 0.035 gives cos(0.0175), about 0.99985.
        Set(sky, k.kSunColor, new NVec4(sunCol.r, sunCol.g, sunCol.b, Math.Max(sunCol.r, Math.Max(sunCol.g, sunCol.b)) > 0f ? MathF.Cos(sunSize * 0.5f) : 0f));
        Set(sky, k.kStars, stars);
        // Held above zero so that the gradient keeps a usable power.
        Set(sky, k.kExponent, Math.Max(0.05f, exponent));
        // raylib counts y from the top and the viewport from the bottom. In a 540 high target, a
        // view at vy = 0 with height 270 is drawn from y = 270.
        Raylib.DrawRectangle(vx, sceneH - vy - vh, vw, vh, RColor.White);
        // Ending shader mode flushes the rectangle, so it has to happen before the depth test goes
        // back to LESS.
        Raylib.EndShaderMode();
        drawCalls++;
        Gl.DepthFunc(Gl.LESS);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Sky colours from the sun's height: blue by day, warm at dusk, dark with stars at night.</summary>
    static void Procedural(Material m, Vector3 toSun, Light? sun, out Mirovel.Color top, out Mirovel.Color horizon, out Mirovel.Color bottom,
        out Mirovel.Color sunCol, out float stars)
    {
        // The sine of the sun's elevation, from -1 to 1. Without a sun it is -1, which gives full
        // night.
        float h = sun != null ? toSun.normalized.y : -1f;
        var tint = m.TryGetColor("_SkyTint", out var t) ? t : Mirovel.Color.white;
        float exposure = m.GetFloat("_Exposure", 1f);
        var dayTop = new Mirovel.Color(0.22f, 0.45f, 0.82f) * tint;
        var dayHorizon = new Mirovel.Color(0.72f, 0.82f, 0.92f);
        var duskTop = new Mirovel.Color(0.25f, 0.3f, 0.55f);
        var duskHorizon = new Mirovel.Color(0.98f, 0.6f, 0.35f);
        var nightTop = new Mirovel.Color(0.01f, 0.02f, 0.06f);
        var nightHorizon = new Mirovel.Color(0.05f, 0.08f, 0.16f);
        // Day rises from 0 at the horizon to 1 at a height of 0.35; at 0.175 it is 0.5.
        float day = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.0f, 0.35f, h));
        // Peaks with the sun on the horizon and is gone 0.2 above or below it.
        float dusk = Mathf.Clamp01(1f - MathF.Abs(h) / 0.2f);
        // The mirror of day: 0 at the horizon, 0.5 at -0.125 and 1 from -0.25 down.
        float night = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(0.0f, -0.25f, h));
        top = (Mirovel.Color.Lerp(Mirovel.Color.Lerp(duskTop, dayTop, day), nightTop, night)) * exposure;
        // At height 0, dusk is 1 and day and night are 0, which leaves the pure dusk colour. At
        // 0.35, day is 1 and dusk 0, which leaves the day colour.
        horizon = Mirovel.Color.Lerp(Mirovel.Color.Lerp(Mirovel.Color.Lerp(dayHorizon, duskHorizon, dusk * (1f - day * 0.7f)), dayHorizon, day * (1f - dusk)), nightHorizon, night) * exposure;
        bottom = m.TryGetColor("_GroundColor", out var g) ? g * (0.3f + 0.7f * day) : horizon * 0.7f;
        sunCol = Mirovel.Color.Lerp(new Mirovel.Color(1f, 0.6f, 0.3f), new Mirovel.Color(1f, 0.97f, 0.9f), day) * (1f - night);
        // Zero whenever the sun is above the horizon, which makes DrawSky choose the program
        // without stars.
        stars = m.GetFloat("_Stars", 1f) * night;
        top.a = horizon.a = bottom.a = sunCol.a = 1f;
    }

    // ---- sprites: particles, 3-D text, flares ----
    void DrawSprites(RenderView v)
    {
        // Leaves before touching any state, so a view without sprites costs no flush.
        if (v.particles.Count == 0 && v.texts.Count == 0 && v.flares.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The depth test stays on from DrawView, so surfaces hide sprites, but sprites do not hide
        // one another.
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sprite);
        Set(sprite, sEye, V3(v.eye));
        var (fc, fp) = Fog();
        Set(sprite, sFogColor, fc); Set(sprite, sFogParams, fp);
        var camT = v.camera.transform;
        Vector3 right = camT.right, up = camT.up, fwd = camT.forward;

        // Blended particles take the scene's light: ambient plus the sun by its height.
        var amb = RenderSettings.ambientSkyColor * RenderSettings.ambientIntensity;
        // A sun overhead counts in full, one on the horizon at 0.2, and one 0.2 or more below it
        // not at all.
        var sunLight = v.sun != null ? v.sun.color * (v.sun.intensity * Mathf.Clamp01(-v.sun.transform.forward.y + 0.2f)) : Mirovel.Color.black;
        var lit = amb + sunLight;
        Set(sprite, sLight, new NVec3(Mathf.Clamp01(lit.r), Mathf.Clamp01(lit.g), Mathf.Clamp01(lit.b)));
        foreach (var ps in v.particles)
        {
            var mat = ps.material;
            bool additive = mat != null && mat.shader.model == ShadingModel.ParticleAdditive;
            SetBlend(additive ? 0.3f : 0f);
            // The material's tint wins over its plain colour, and a system without a material is
            // drawn white.
            var tint = mat == null ? Mirovel.Color.white : mat.TryGetColor("_TintColor", out var tc) ? tc : mat.color;
            var tex = mat?.mainTexture is Mirovel.Texture2D t ? GpuCache.Texture(t) : GpuCache.Texture(softDot!);
            Rlgl.SetTexture(tex.Id);
            // One run of quads per system: rlgl starts a new batch itself between whole quads.
            Rlgl.Begin(RL_QUADS);
            foreach (ref readonly var p in ps.Live)
            {
                var pos = ps.WorldPosition(in p);
                var c = ps.ColorNow(in p) * tint;
                float s = ps.SizeNow(in p) * 0.5f;
                Vector3 a, b;
                // A nearly still particle has no reliable direction to stretch along, so it is
                // drawn as an ordinary camera-facing quad.
                if (ps.renderMode == ParticleSystemRenderMode.Stretch && p.velocity.sqrMagnitude > 1e-6f)
                {
                    var vel = ps.simulationSpace == ParticleSystemSimulationSpace.World ? p.velocity : ps.transform.TransformDirection(p.velocity);
                    var axis = vel.normalized;
                    // Half the length. With s = 0.1, lengthScale 2, speed 5 and velocityScale 0.1,
                    // it is 0.2 + 0.5 = 0.7.
                    float len = s * ps.lengthScale + vel.magnitude * ps.velocityScale;
                    // At right angles to both the motion and the line from the eye, so the streak
                    // shows its flat side to the camera.
                    var side = Vector3.Cross(axis, pos - v.eye).normalized * s;
                    a = side; b = axis * len;
                }
                else
                {
                    float cr = MathF.Cos(p.rotation * Mathf.Deg2Rad), sr = MathF.Sin(p.rotation * Mathf.Deg2Rad);
                    // Turns the camera's right and up axes by the particle's rotation, so the quad
                    // spins while still facing the camera.
                    a = (right * cr + up * sr) * s; b = (up * cr - right * sr) * s;
                }
                QuadVertices(pos, a, b, R(c));
            }
            Rlgl.End();
        }

        if (v.texts.Count > 0)
        {
            SetBlend(0f);
            // Text keeps its own colour, so the scene light used for the particles is replaced by
            // full white.
            Set(sprite, sLight, NVec3.One);
            foreach (var t in v.texts) DrawText3D(t, v, right, up);
        }

        if (v.flares.Count > 0)
        {
            SetBlend(1f);
            Rlgl.SetTexture(GpuCache.Texture(flareStar!).Id);
            float tanHalf = MathF.Tan(v.camera.fieldOfView * Mathf.Deg2Rad * 0.5f);
            foreach (var f in v.flares)
            {
                var pos = f.transform.position;
                var to = pos - v.eye;
                float dist = Vector3.Dot(to, fwd);
                // Flares behind the camera or closer than the near plane are dropped before their
                // distance is used as a scale.
                if (dist <= v.camera.nearClipPlane) continue;
                // Pull the sprite a little towards the eye, so its own lamp does not hide it.
                var at = pos - to.normalized * Math.Min(0.4f, dist * 0.5f);
                // Half the view's height at this distance is dist * tanHalf, so the flare keeps
                // its size on screen: screenSize 0.1 at brightness 1 spans a tenth of the view's
                // height. Brightness above 1, up to 4, enlarges the flare, while the colour below
                // stops at 1.
                float size = dist * tanHalf * f.screenSize * Math.Clamp(f.brightness, 0f, 4f);
                var c = f.color * Math.Clamp(f.brightness, 0f, 1f);
                // Scaling the colour scaled its alpha too; it goes back to 1 because the
                // brightness is already in the colour.
                c.a = 1f;
                if (f.texture != null)
                {
                    // The shared star texture is put back after the quad, so later flares without
                    // a texture of their own still find it bound.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetTexture(GpuCache.Texture(f.texture).Id);
                }
                Quad(at, right * size, up * size, R(c));
                if (f.texture != null) Rlgl.SetTexture(GpuCache.Texture(flareStar!).Id);
            }
        }
        // Flushes the last quads while their blending is still set; only then may the blend mode
        // change.
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Blended sprites (glow 0), or added ones giving the bloom that much glow.</summary>
    void SetBlend(float glow)
    {
        // Queued quads would otherwise be drawn with the new blending and glow. Each call opens
        // one batch group, which is what the draw counter records here.
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        if (glow > 0f) BlendAddGlow(); else BlendOver(false);
        Set(sprite, sAdditive, glow);
    }

    static void Quad(Vector3 c, Vector3 a, Vector3 b, RColor col)
    {
        // Makes room for a whole quad first, so a full batch is never split in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RL_QUADS);
        QuadVertices(c, a, b, col);
        Rlgl.End();
    }

    /// <summary>
    /// c is the centre, and a and b are half the width and half the height as vectors. It must be
    /// called between Begin and End; colour and texture coordinates come first because rlgl
    /// attaches the current ones to each vertex.
    /// </summary>
    static void QuadVertices(Vector3 c, Vector3 a, Vector3 b, RColor col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1); var p = c - a - b; Rlgl.Vertex3f(p.x, p.y, p.z);
        Rlgl.TexCoord2f(1, 1); p = c + a - b; Rlgl.Vertex3f(p.x, p.y, p.z);
        Rlgl.TexCoord2f(1, 0); p = c + a + b; Rlgl.Vertex3f(p.x, p.y, p.z);
        Rlgl.TexCoord2f(0, 0); p = c - a + b; Rlgl.Vertex3f(p.x, p.y, p.z);
    }

    void DrawText3D(TextMesh t, RenderView v, Vector3 camRight, Vector3 camUp)
    {
        var font = DesktopWindow.FontFor(t.bold);
        if (font.GlyphCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(font.Texture.Id);
        var tr = t.transform;
        Vector3 right = t.billboard ? camRight : tr.right, up = t.billboard ? camUp : tr.up;
        var s = tr.lossyScale;
        // Billboards ignore the transform's scale; other text takes the size of its y scale.
        float lineH = t.characterSize * (t.billboard ? 1f : Math.Abs(s.y));
        // World units per font pixel: a line height of 0.5 with a 32 pixel font gives 0.015625.
        float k = lineH / font.BaseSize;
        var text = t.text.AsSpan();
        int lineCount = text.Count('\n') + 1;
        float total = lineCount * lineH * t.lineSpacing;
        // The anchor as a fraction of the block, 0 for left or top and 1 for right or bottom.
        float ax = t.anchor switch { TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f, _ => 0.5f };
        float ay = t.anchor switch { TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f, _ => 0.5f };
        var col = R(t.color);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float block = 0f;
        // A first pass over the lines finds the widest, because anchoring and alignment both need
        // the block's width before a glyph can be placed.
        for (var rest = text; ;)
        {
            int nl = rest.IndexOf('\n');
            block = Math.Max(block, LineWidth(font, nl < 0 ? rest : rest[..nl]) * k);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        float al = t.alignment == TextAlignment.Left ? 0f : t.alignment == TextAlignment.Right ? 1f : 0.5f;
        int li = 0;
        for (var rest = text; ; li++)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            // In a block 4 wide, a centred line of width 2 with a centre anchor starts at -2 + 1 =
            // -1 and so runs from -1 to 1.
            float x = -ax * block + (block - LineWidth(font, line) * k) * al;
            // An upper anchor puts the first line's top at 0 and the text hangs below; a lower
            // anchor raises it by the block's whole height.
            float yTop = ay * total - li * lineH * t.lineSpacing;
            // Runes rather than chars, so a character stored as a surrogate pair finds its one
            // glyph.
            foreach (var rune in line.EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, rune.Value);
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                // Font offsets count downwards from the line's top while up points the other way,
                // hence the minus sign.
                float gx = x + g.OffsetX * k, gy = yTop - g.OffsetY * k;
                float w = rec.Width * k, h = rec.Height * k;
                if (rune.Value != ' ' && w > 0 && h > 0)
                {
                    var o = tr.position + right * gx + up * gy;
                    Vector3 p0 = o, p1 = o + right * w, p2 = o + right * w - up * h, p3 = o - up * h;
                    float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(RL_QUADS);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.x, p0.y, p0.z);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p3.x, p3.y, p3.z);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.x, p2.y, p2.z);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p1.x, p1.y, p1.z);
                    Rlgl.End();
                }
                // A glyph without an advance moves on by its own width. LineWidth must follow the
                // same rule, or aligned lines would drift from their measured place.
                x += (g.AdvanceX > 0 ? g.AdvanceX : rec.Width) * k;
            }
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
    }

    /// <summary>A line's width in the font's pixels, as the glyphs are laid out above.</summary>
    static float LineWidth(Font font, ReadOnlySpan<char> line)
    {
        float w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int gi = Raylib.GetGlyphIndex(font, rune.Value);
            w += font.Glyphs[gi].AdvanceX > 0 ? font.Glyphs[gi].AdvanceX : font.Recs[gi].Width;
        }
        return w;
    }

    // ---- post ----
    public void EndScene(in PostSettings p)
    {
        // The post pass below covers the whole window; without a view the window is cleared instead.
        if (!anyView) { LeaveScene(); Raylib.ClearBackground(WindowBackground); return; }
        // Bloom and the final pass both read the scene texture, so it must no longer be the target
        // being drawn to.
        LeaveScene();
        bool bloom = p.bloom && p.bloomIntensity > 0f;
        if (bloom) RunBloom(p);
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // A lookup table is a strip of square slices, so its width must be its height squared: 256
        // by 16 gives size 16. A picture of another shape gives 0 and is ignored.
        float lutSize = p.lookup != null && p.lookup.width == p.lookup.height * p.lookup.height ? p.lookup.height : 0f;
        bool lookup = lutSize > 0 && p.lookupContribution > 0f;
        var pp = Post(p.antiAliasing, bloom, lookup);
        var post = pp.shader;
        Raylib.BeginShaderMode(post);
        Set(post, pp.pTexel, new NVec2(1f / sceneW, 1f / sceneH));
        // The table size is held to at least 2, even when there is no table.
        Set(post, pp.pOptions, new NVec4(0f, bloom ? p.bloomIntensity : 0f, lookup ? p.lookupContribution : 0f, Math.Max(lutSize, 2f)));
        // The extra textures are set after BeginShaderMode, because rlgl forgets them at each
        // flush and changing shader flushes.
        if (pp.pTex1 >= 0) Raylib.SetShaderValueTexture(post, pp.pTex1, bloom ? bloomA.Texture : white);
        if (pp.pTex2 >= 0) Raylib.SetShaderValueTexture(post, pp.pTex2, lookup ? GpuCache.Texture(p.lookup!) : white);
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright. It also stretches a smaller scene to the window.
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, sceneW, -sceneH), new Rectangle(0, 0, sw, sh), NVec2.Zero, 0f, RColor.White);
        // The pass covers the window with opaque pixels: blending would only read what it replaces.
        Rlgl.DisableColorBlend();
        // The queued rectangle is drawn here, while blending is still off.
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        drawCalls++;
    }

    void RunBloom(in PostSettings p)
    {
        // A quarter of the scene's size is enough for a soft glow; the cheap kind takes an eighth.
        int div = p.bloomHighQuality ? 4 : 8;
        // A 960 by 540 scene gives 240 by 135 at high quality and 120 by 67 otherwise.
        int w = Math.Max(1, sceneW / div), h = Math.Max(1, sceneH / div);
        if (w != bloomW || h != bloomH)
        {
            if (bloomW > 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
            bloomA = Raylib.LoadRenderTexture(w, h);
            bloomB = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
            bloomW = w; bloomH = h;
        }
        Raylib.BeginTextureMode(bloomA);
        Raylib.BeginShaderMode(bright);
        // Four filtered taps a texel apart cover four by four scene pixels, so small lamps do not flicker.
        Set(bright, bTexel, new NVec2(2f / sceneW, 2f / sceneH));
        // Only the part of the 0 to 1 range is accepted, as the glow it is compared with lives in
        // the target's alpha.
        Set(bright, bThreshold, Mathf.Clamp01(p.bloomThreshold));
        Raylib.DrawTexturePro(scene.Texture, new Rectangle(0, 0, sceneW, -sceneH), new Rectangle(0, 0, w, h), NVec2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        drawCalls++;
        // High quality blurs twice, the second time with steps of two texels instead of one, which
        // widens the glow without more samples per pass.
        int passes = p.bloomHighQuality ? 2 : 1;
        for (int i = 0; i < passes; i++)
        {
            float spread = 1f + i;
            // Across into bloomB, then down back into bloomA, so the result ends in bloomA, where
            // EndScene looks for it.
            Blur(bloomA, bloomB, new NVec2(spread / w, 0));
            Blur(bloomB, bloomA, new NVec2(0, spread / h));
        }
    }

    /// <summary>
    /// from and to must differ, since a texture cannot be read while it is drawn to, and both must
    /// have the current bloom size.
    /// </summary>
    void Blur(RenderTexture2D from, RenderTexture2D to, NVec2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur);
        Set(blur, lStep, step);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, bloomW, -bloomH), new Rectangle(0, 0, bloomW, bloomH), NVec2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        drawCalls++;
    }

    /// <summary>
    /// Call it after EndScene and before the window's buffers are swapped, so that it reads the
    /// finished frame.
    /// </summary>
    public (int width, int height, Color32[] pixels)? ReadFrame()
    {
        Rlgl.DrawRenderBatchActive(); // what is batched must reach the screen before it is read back
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int w = img.Width, h = img.Height;
            var src = (byte*)img.Data;
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
            {
                // Four bytes per pixel in red, green, blue, alpha order; the long keeps the offset
                // from overflowing on large images.
                var row = src + (long)y * w * 4;
                // The image starts at the top and the result at the bottom: with h = 3, row 0 goes
                // to row 2. Alpha is set to 255 whatever the screen held.
                int dst = (h - 1 - y) * w;
                for (int x = 0; x < w; x++) px[dst + x] = new Color32(row[4 * x], row[4 * x + 1], row[4 * x + 2], 255);
            }
            return (w, h, px);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
