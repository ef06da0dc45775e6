namespace Mirovel.Game;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
        GameDataScene.BuildMenu();
        WorldSetup.BuildMenu();
        var start = FlowSetup.BuildMenu(scene);
        if (start.uiMenu != null) start.garage = GarageSetup.Build(start.uiMenu);
        OnlineSetup.BuildMenu();
    }
}

/// <summary>A plain screen with the game's name, shown until the real menu exists.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public string title = "Mirovel";

    static readonly Color slate = new(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);
    static readonly Color accent = new(1f, 0x8A / 255f, 0x1E / 255f, 1f);

    public override void LateUpdate()
    {
        float w = Screen.width, h = Screen.height;
        float size = Math.Max(48f, h * 0.1f);
        var ts = Canvas2D.MeasureText(title, size, true);
        var panel = new Rect(w * 0.5f - ts.x * 0.5f - 40f, h * 0.5f - size, ts.x + 80f, size * 2f);
        Canvas2D.FillRect(panel, slate, 16f);
        Canvas2D.FillRect(new Rect(panel.x, panel.yMax - 6f, panel.width, 6f), accent, 3f);
        Canvas2D.Text(title, new Vector2(w * 0.5f - ts.x * 0.5f, h * 0.5f - ts.y * 0.5f), size, Color.white, true);
    }
}
