using BenchmarkDotNet.Attributes;
using Mirovel.Desktop;
using Mirovel.Game;
using Raylib_cs;

namespace Mirovel.Bench;

/// <summary>
/// The game's police chase drawn at each graphics level in a real 1280x720 window, beside the
/// floor: a trivial raylib draw of the same number of triangles in the same window, with raylib's
/// own shader. Both wait for the rasteriser (glFinish) and swap; no frame cap. Run under a
/// virtual display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Mirovel.Bench -- --filter '*ChaseRenderBench*'
/// The interface's 2-D layer is not drawn here (the window host draws it); the measure command
/// covers the whole frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class ChaseRenderBench
{
    RaylibRenderer? renderer;
    Raylib_cs.Model floor;
    Camera3D floorCamera;
    string dataDir = "";
    int triangles;

    [Params(0, 1, 2)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "chase bench");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(1280, 720);
        renderer = new RaylibRenderer();
        Graphics.Backend = renderer;
        dataDir = Path.Combine(Path.GetTempPath(), "mirovel-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.Root = dataDir;
        Stores.Open(dataDir);
        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        if (!GameBoot.Install(PoliceChaseScene.Name, out var problem)) throw new InvalidOperationException(problem);
        Engine.FixedFrameStep = 1f / 60f;
        Engine.Begin();
        // Into the chase: the car has passed the parked police car and is being followed.
        for (int i = 0; i < 900; i++) Frame();
        QualitySettings.SetQualityLevel(Level);
        for (int i = 0; i < 10; i++) Frame();
        triangles = Graphics.trianglesLastFrame;
        if (triangles < 5000) throw new InvalidOperationException("only " + triangles + " triangles drawn");

        int res = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
        floor = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(400, 400, res, res));
        floorCamera = new Camera3D(new System.Numerics.Vector3(0, 40, -110), new System.Numerics.Vector3(0, 0, 40), System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
        Engine.Frame();
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        Raylib.EndDrawing();
    }

    /// <summary>One frame of the chase: logic, the 3-D view, the post pass and the swap.</summary>
    [Benchmark]
    public void Game() => Frame();

    /// <summary>The same number of triangles drawn the plainest way, in the same window.</summary>
    [Benchmark(Baseline = true)]
    public void Floor()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 180, 220, 255));
        Raylib.BeginMode3D(floorCamera);
        Raylib.DrawModel(floor, System.Numerics.Vector3.Zero, 1f, new Raylib_cs.Color(90, 120, 80, 255));
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// chase at level " + Level + ": " + triangles + " triangles, " + Graphics.drawCallsLastFrame + " draw calls");
        Raylib.UnloadModel(floor);
        Graphics.Backend = new NullRenderBackend();
        renderer?.Dispose();
        Engine.Reset();
        Raylib.CloseWindow();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
