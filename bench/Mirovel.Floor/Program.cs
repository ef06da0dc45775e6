using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The floor that the game's frame is compared with: a trivial program drawing a given number of
// triangles that fill a window of the game's size, with raylib's own shader, no multisampling and
// the game's frame cap. It prints the same frame figures as the game's --stats.
//   floor --triangles N [--seconds S] [--size WxH] [--fps F]
int triangles = 20000, width = 1280, height = 720, fps = 60;
float seconds = 30f;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    var v = args[i + 1];
    switch (args[i])
    {
        case "--triangles": triangles = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = float.Parse(v, CultureInfo.InvariantCulture); break;
        case "--fps": fps = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--size":
            var p = v.Split('x');
            width = int.Parse(p[0], CultureInfo.InvariantCulture);
            height = int.Parse(p[1], CultureInfo.InvariantCulture);
            break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "floor");
Raylib.SetTargetFPS(fps);

// A ground grid of the asked triangle count, seen from above at a slant so it fills the window.
int res = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
var mesh = Raylib.GenMeshPlane(400, 400, res, res);
var model = Raylib.LoadModelFromMesh(mesh);
var camera = new Camera3D(new Vector3(0, 40, -110), new Vector3(0, 0, 40), Vector3.UnitY, 60f, CameraProjection.Perspective);
var tint = new Color(90, 120, 80, 255);

var times = new List<double>();
var clock = Stopwatch.StartNew();
long last = 0;
int frame = 0;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    long now = clock.ElapsedTicks;
    if (++frame > 301) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
    last = now;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(150, 180, 220, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawModel(model, Vector3.Zero, 1f, tint);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}
Raylib.UnloadModel(model);
Raylib.CloseWindow();

times.Sort();
double P(double q) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
double total = 0;
foreach (var t in times) total += t;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor: frames={times.Count} fps={(total > 0 ? times.Count * 1000.0 / total : 0):0.0} frame_ms_p50={P(0.5):0.00} frame_ms_p99={P(0.99):0.00} frame_ms_max={(times.Count > 0 ? times[^1] : 0):0.00} triangles={res * res * 2}"));
return 0;
