namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Flow;

/// <summary>
/// The developer scene "online-check": asks the reachability check its three ways and shows the
/// answers. The non-blocking request starts at once; the blocking one runs only on its button,
/// since it holds the frame for up to five seconds.
/// </summary>
public static class OnlineCheckScene
{
    public const string Name = "online-check";

    public static void Register() => GameBoot.RegisterDeveloperScene(Name, Build);

    public static void Build(Scene scene)
    {
        var root = UIRoot.Create("OnlineCheckUI");
        var card = UIFactory.Sprite(root.transform, "Card", 640, 330, UIStyle.slate, UIStyle.CornerRadius);
        var c = card.transform;
        var title = UIFactory.Label(c, "Title", "Reachability check", UIStyle.Title, bold: true);
        FlowUi.Place(title, 0, 120);

        var page = card.gameObject.AddComponent<OnlineCheckPage>();
        page.network = Line(c, "Network", 60);
        page.async = Line(c, "Async", 20);
        page.blocking = Line(c, "Blocking", -20);
        var button = UIFactory.Button(c, "AskBlocking", "Blocking check", 260, 56, accent: true);
        FlowUi.Place(button, 0, -105);
        button.onClick.Add(page.AskBlocking);
    }

    static UILabel Line(Transform parent, string name, float y)
    {
        var l = UIFactory.Label(parent, name, "", UIStyle.Body);
        l.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(l, -290, y);
        return l;
    }
}
