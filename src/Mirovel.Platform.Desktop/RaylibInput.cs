using Raylib_cs;

namespace Mirovel.Desktop;

/// <summary>
/// Keyboard, mouse and wheel from the window, with the pointer turned to the engine's pixels
/// (origin bottom left) and the virtual accelerometer steered by keys or the pointer.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly (KeyCode code, KeyboardKey key)[] keys = BuildMap();
    public readonly TiltEmulator tilt = new();
    readonly System.Text.StringBuilder typed = new();
    /// <summary>Scripted input played over the devices' own, as if a person pressed it.</summary>
    public InputScriptPlayer? script;

    // The script's key names are this library's own, so the map is built from them.
    static (KeyCode, KeyboardKey)[] BuildMap() =>
        InputScript.KeyNames.Select(kv => (kv.Value, Enum.Parse<KeyboardKey>(kv.Key))).ToArray();

    public void Poll(RawInput state)
    {
        state.keysHeld.Clear();
        foreach (var (code, key) in keys)
            if (Raylib.IsKeyDown(key)) state.keysHeld.Add(code);
        var m = Raylib.GetMousePosition();
        state.mousePosition = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        state.mouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.mouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.mouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.wheel = Raylib.GetMouseWheelMove();
        // Most frames type nothing: the builder is reused and an empty frame makes no string.
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) typed.Append((char)c);
            else typed.Append(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) typed.Append('\n');
        state.typed = typed.Length == 0 ? "" : typed.ToString();
        state.touches = null;
        script?.Apply(state, Time.unscaledTime);
        tilt.Apply(state, Time.unscaledDeltaTime, Raylib.GetScreenWidth());
    }
}
