namespace Mirovel.Game.Scenes.Dev;

/// <summary>The scene's name and the frame's draw figures in a corner panel.</summary>
public sealed class RenderTestOverlay : Behaviour
{
    static readonly Color slate = new(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);

    public override void LateUpdate()
    {
        string line = "Render test  ·  " + Graphics.drawCallsLastFrame + " draws  ·  " + Graphics.trianglesLastFrame + " triangles";
        var size = Canvas2D.MeasureText(line, 20f, false);
        Canvas2D.FillRect(new Rect(16, 16, size.x + 32, 44), slate, 10f);
        Canvas2D.Text(line, new Vector2(32, 26), 20f, Color.white);
    }
}
