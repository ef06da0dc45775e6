using Raylib_cs;
using RColor = Raylib_cs.Color;
using NVec2 = System.Numerics.Vector2;

namespace Mirovel.Desktop;

/// <summary>Options of one run of the window; the app gives the window its title.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720,
    int? Frames = null, float? Seconds = null, string? ScreenshotPath = null, InputScript? Script = null)
{
    public required string Title { get; init; }
    /// <summary>Called once the window is open, before the engine's first frame (the host's own start-up
    /// may run meanwhile on a worker and is awaited here); false closes the window and Run returns 2.</summary>
    public Func<bool>? WhenOpen { get; init; }
    /// <summary>Frames a second at most, over the game's own setting (0: no cap); for measuring what a frame costs.</summary>
    public int? FrameCap { get; init; }
}

/// <summary>
/// The native window: opens it, runs the engine's frames at the target rate, draws the 2-D layer
/// and saves the last frame as a PNG when asked.
/// </summary>
public static class DesktopWindow
{
    static Font uiFont, uiFontBold;
    static bool fontLoaded;

    public static int Run(WindowOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the 3-D view is drawn off screen and smoothed by the post pass.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(o.Width, o.Height, o.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3)");
            return 3;
        }
        // Esc belongs to the game (pause, back); only closing the window ends the run.
        Raylib.SetExitKey(KeyboardKey.Null);
        LoadFonts();
        if (o.WhenOpen != null && !o.WhenOpen())
        {
            if (fontLoaded) { Raylib.UnloadFont(uiFont); Raylib.UnloadFont(uiFontBold); fontLoaded = false; }
            Raylib.CloseWindow();
            return 2;
        }
        Raylib.SetTargetFPS(Cap(o, Application.targetFrameRate));
        Canvas2D.MeasureText = Measure;
        Canvas2D.MeasureSpan = MeasureSpan;
        EngineHooks.Render.Add(DrawCanvas, 100);
        var renderer = new RaylibRenderer();
        Graphics.Backend = renderer;
        var audio = RaylibAudio.Open();
        AudioSystem.Backend = audio;
        Input.Backend = new RaylibInput { script = o.Script != null ? new InputScriptPlayer(o.Script) : null };
        UrlOpener.Current = new DesktopUrlOpener();

        int frames = 0;
        int lastTarget = Application.targetFrameRate;
        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        Engine.Begin();
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.quitRequested)
            {
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DotsPerInch());
                // A minimised window is the desktop's "app in the background"; focus is focus.
                bool nowFocused = Raylib.IsWindowFocused(), nowMinimised = Raylib.IsWindowMinimized();
                if (nowFocused != focused) { focused = nowFocused; Application.isFocused = focused; Engine.SendApplicationFocus(focused); }
                if (nowMinimised != minimised) { minimised = nowMinimised; Engine.SendApplicationPause(minimised); }
                if (Application.targetFrameRate != lastTarget)
                {
                    lastTarget = Application.targetFrameRate;
                    Raylib.SetTargetFPS(Cap(o, lastTarget));
                }
                bool last = (o.Frames is int n && frames + 1 >= n) || (o.Seconds is float s && Time.unscaledTime >= s);
                Raylib.BeginDrawing();
                if (last && o.ScreenshotPath != null) ScreenCapture.CaptureScreenshot(o.ScreenshotPath);
                Engine.Frame();
                frames++;
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            Engine.Shutdown();
            EngineHooks.Render.Remove(DrawCanvas);
            Graphics.Backend = new NullRenderBackend();
            AudioSystem.Backend = new NullAudioBackend();
            Input.Backend = new ScriptedInput();
            renderer.Dispose();
            audio.Dispose();
            if (fontLoaded) { Raylib.UnloadFont(uiFont); Raylib.UnloadFont(uiFontBold); }
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The monitor's dots per inch from its reported physical width; 0 when unknown.</summary>
    static float DotsPerInch()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(m), px = Raylib.GetMonitorWidth(m);
        if (mm <= 0 || px <= 0) return 0f;
        float dpi = px / (mm / 25.4f);
        return dpi is > 30f and < 1000f ? dpi : 0f;
    }

    /// <summary>The interface font (also used for text in the world).</summary>
    internal static Font FontFor(bool bold) => bold ? uiFontBold : uiFont;

    static int Cap(WindowOptions o, int target) => o.FrameCap ?? Math.Max(10, target);

    static void LoadFonts()
    {
        if (UIFont.FindSystemFont() is var (reg, bold))
        {
            var arr = UIFont.Codepoints;
            uiFont = Raylib.LoadFontEx(reg, 64, arr, arr.Length);
            uiFontBold = Raylib.LoadFontEx(bold, 64, arr, arr.Length);
            Raylib.SetTextureFilter(uiFont.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(uiFontBold.Texture, TextureFilter.Bilinear);
            fontLoaded = true;
        }
        else
        {
            Log.Warning("No system font found; using the built-in font");
            uiFont = uiFontBold = Raylib.GetFontDefault();
        }
    }

    static Vector2 Measure(string text, float size, bool bold)
    {
        var v = Raylib.MeasureTextEx(bold ? uiFontBold : uiFont, text, size, 0);
        return new Vector2(v.X, v.Y);
    }

    // Text (often a stretch of a label's string) goes to the font through a buffer on the stack.
    static unsafe void DrawText(Font font, ReadOnlySpan<char> text, NVec2 at, float size, RColor colour)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(max));
        int n = System.Text.Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* p = buf) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0, colour);
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
    }

    // Labels measure parts of their text every time it changes: through a buffer on the stack, no string.
    static unsafe Vector2 MeasureSpan(ReadOnlySpan<char> text, float size, bool bold)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(max));
        int n = System.Text.Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        System.Numerics.Vector2 v;
        fixed (byte* p = buf) v = Raylib.MeasureTextEx(bold ? uiFontBold : uiFont, (sbyte*)p, size, 0);
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        return new Vector2(v.X, v.Y);
    }

    static RColor ToR(Mirovel.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    static readonly Stack<Rect> clips = new();

    static void DrawCanvas()
    {
        clips.Clear();
        var commands = Canvas2D.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case Canvas2D.Kind.Rect:
                    var r = new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
                    if (c.size > 0f)
                    {
                        float shorter = Math.Max(1f, Math.Min(c.rect.width, c.rect.height));
                        Raylib.DrawRectangleRounded(r, Math.Clamp(2f * c.size / shorter, 0f, 1f), 8, ToR(c.color));
                    }
                    else Raylib.DrawRectangleRec(r, ToR(c.color));
                    break;
                case Canvas2D.Kind.Text:
                    if (c.textSource == null || c.textLength <= 0) break;
                    DrawText(c.bold ? uiFontBold : uiFont, c.textSource.AsSpan(c.textStart, c.textLength), new NVec2(c.rect.x, c.rect.y), c.size, ToR(c.color));
                    break;
                case Canvas2D.Kind.Line:
                    Raylib.DrawLineEx(new NVec2(c.a.x, c.a.y), new NVec2(c.b.x, c.b.y), c.size, ToR(c.color));
                    break;
                case Canvas2D.Kind.PushClip:
                    clips.Push(c.rect);
                    Raylib.BeginScissorMode((int)c.rect.x, (int)c.rect.y, (int)c.rect.width, (int)c.rect.height);
                    break;
                case Canvas2D.Kind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    Raylib.EndScissorMode();
                    if (clips.Count > 0) { var p = clips.Peek(); Raylib.BeginScissorMode((int)p.x, (int)p.y, (int)p.width, (int)p.height); }
                    break;
                case Canvas2D.Kind.Texture:
                    if (c.texture is Mirovel.Texture2D tex && tex)
                    {
                        var gt = GpuCache.Texture(tex);
                        // Source pixels count from the texture's top left, as screen pixels do.
                        var src = c.source.width > 0 ? new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height) : new Rectangle(0, 0, tex.width, tex.height);
                        Raylib.DrawTexturePro(gt, src, new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height), NVec2.Zero, 0f, ToR(c.color));
                    }
                    break;
            }
        }
    }
}
