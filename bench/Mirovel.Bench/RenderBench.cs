using BenchmarkDotNet.Attributes;
using Mirovel.Desktop;
using Raylib_cs;

namespace Mirovel.Bench;

/// <summary>
/// The cost of drawing one frame of 300 meshes (about 150,000 triangles) lit by the sun and 8
/// local lights, in a real window. Run under a virtual display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Mirovel.Bench -- --filter '*RenderBench*'
/// "EngineOnly" is the engine's culling and sorting; "Submit" adds the GL calls and the buffer swap
/// (which waits for the software rasteriser under Xvfb); "SubmitAndFinish" also waits with glFinish.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBench
{
    RaylibRenderer? renderer;

    [Params(true, false)]
    public bool Shadows;

    /// <summary>Window width: 1280 at 16:9, or 64 where rasterising costs next to nothing, leaving the submission.</summary>
    [Params(1280, 64)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Width * 9 / 16, "render bench");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Width, Width * 9 / 16);
        renderer = new RaylibRenderer();
        Graphics.Backend = renderer;
        SceneManager.Register(0, "bench", Build);
        SceneManager.LoadScene(0);
        Engine.Frame(1f / 60f);
        QualitySettings.SetQualityLevel(2);
        if (!Shadows) QualitySettings.shadows = ShadowQuality.Disable;
        for (int i = 0; i < 3; i++) Frame(true);
        if (Graphics.trianglesLastFrame < 140_000) throw new InvalidOperationException("only " + Graphics.trianglesLastFrame + " triangles drawn");
    }

    static void Build(Scene s)
    {
        RenderSettings.skybox = new Material("Sky/Gradient");
        RenderSettings.skybox.SetColor("_TopColor", new Color(0.2f, 0.4f, 0.8f));
        RenderSettings.skybox.SetColor("_HorizonColor", new Color(0.8f, 0.85f, 0.9f));
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.8f, 0.85f, 0.9f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        sun.transform.rotation = Quaternion.Euler(40, 30, 0);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 30, -45);
        cam.transform.LookAt(new Vector3(0, 0, 10));
        cam.farClipPlane = 500;

        // ~500 triangles a mesh: a chamfered body, four wheels and a cabin, like a simple car.
        var materials = new[] { Material.Lit(Color.white), Material.Lit(Color.white), Material.Lit(Color.white) };
        var meshes = new Mesh[6];
        for (int k = 0; k < meshes.Length; k++)
        {
            var b = new MeshBuilder();
            b.Paint(Color.HSVToRGB(k / 6f, 0.6f, 0.9f)).ChamferBox(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4f), 0.1f);
            b.ChamferBox(new Vector3(0, 1.15f, -0.2f), new Vector3(1.5f, 0.5f, 2f), 0.08f);
            foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
                b.Wheel(new Vector3(x, 0.33f, z), new Vector3(x + Math.Sign(x) * 0.22f, 0.33f, z), 0.33f, Color.black, Color.gray, 0.6f, 10);
            meshes[k] = b.ToMesh("car" + k);
        }
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("car" + i);
            go.transform.position = new Vector3((i % 20 - 9.5f) * 4f, 0, (i / 20) * 6f);
            go.transform.rotation = Quaternion.Euler(0, i * 37 % 360, 0);
            go.AddComponent<MeshFilter>().sharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
        }
        for (int i = 0; i < 8; i++)
        {
            var l = new GameObject("lamp" + i).AddComponent<Light>();
            l.type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            l.range = 25f;
            l.intensity = 2f;
            l.transform.position = new Vector3((i % 4 - 1.5f) * 18f, 6f, (i / 4) * 40f + 10f);
            l.transform.rotation = Quaternion.Euler(90, 0, 0);
        }
        var ground = new GameObject("ground");
        ground.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Paint(new Color(0.3f, 0.45f, 0.25f)).Box(new Vector3(0, -0.1f, 40), new Vector3(200, 0.2f, 200)).ToMesh();
        ground.AddComponent<MeshRenderer>().sharedMaterial = materials[0];
    }

    static void Frame(bool finish)
    {
        Raylib.BeginDrawing();
        Engine.Frame(1f / 60f);
        if (finish) Rlgl.DrawRenderBatchActive();
        if (finish) Gl.Finish();
        Raylib.EndDrawing();
    }

    readonly NullRenderBackend nothing = new();

    /// <summary>The engine's side alone: visibility, culling, light picking and sorting, no GL.</summary>
    [Benchmark(Baseline = true)]
    public void EngineOnly()
    {
        Graphics.Backend = nothing;
        Engine.Frame(1f / 60f);
        Graphics.Backend = renderer!;
    }

    [Benchmark]
    public void Submit() => Frame(false);

    [Benchmark]
    public void SubmitAndFinish() => Frame(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        Graphics.Backend = new NullRenderBackend();
        renderer?.Dispose();
        Engine.Reset();
        Raylib.CloseWindow();
    }
}
