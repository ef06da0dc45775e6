namespace Mirovel.Game.Online;

using Mirovel.Game.Flow;

/// <summary>
/// The cloud card at the top left of the menu, under the title, in its own interface root so that the other
/// menu pages keep their layout; its panels draw over the menu's backdrop and under the loading panel.
/// </summary>
public static class OnlineUi
{
    /// <summary>Above the menu page's backdrop (its root panel is 0), below the loading panel.</summary>
    public const int PanelDepth = 1;

    public const int CardWidth = 340, CardHeight = 168, Margin = 40, Pad = 18;
    /// <summary>From the top of the screen to the card's top: under the menu's title, above the carousel's arrows.</summary>
    public const int Top = 128;

    public const string TermHeading = "CLOUD", TermSyncButton = "SYNCHRONIZE", TermAutoSync = "AUTO_SYNC";

    public static CloudCardParts BuildCard(StatusSynchronizeCloud terms)
    {
        var root = UIRoot.Create("OnlineUI");
        // The card is drawn up and left of its corner point; the garage holds the bottom right.
        var corner = FlowUi.Corner(root.transform, "CloudCorner", UIAnchor.Side.TopLeft, new Vector2(Margin + CardWidth, -(Top + CardHeight)));

        var initial = Card(corner, "CloudInitial", out var initialStatus);
        initialStatus.text = StatusSynchronizeCloud.Line(terms.GetStatusConnecting());
        initialStatus.color = terms.colorOther;
        FlowUi.FadeInWhenShown(initial);
        initial.SetActive(false);

        var sync = Card(corner, "CloudSync", out var syncStatus);
        var c = sync.transform;
        var connection = UIFactory.Label(c, "Connection", terms.GetStatusDisconected(), UIStyle.Body, terms.colorDisconnected, bold: true);
        connection.pivot = UIWidget.Pivot.Right;
        FlowUi.Place(connection, -Pad, CardHeight - Pad + 6 - UIStyle.Title / 2f);

        var button = UIFactory.Button(c, "SyncButton", Localization.Get(TermSyncButton), 200, 48);
        var caption = button.GetComponentInChildren<UILabel>(true)!;
        var bg = button.GetComponent<UISprite>()!;
        bg.width = Math.Max(180, (int)MathF.Ceiling(caption.textSize.x) + 40);
        bg.pivot = UIWidget.Pivot.Left;
        caption.transform.localPosition = new Vector3(bg.width / 2f, 0f, 0f);
        FlowUi.Place(button, -CardWidth + Pad, Pad + 24);

        var toggle = UIFactory.Toggle(c, "AutoSync", Localization.Get(TermAutoSync));
        FlowUi.Place(toggle, -CardWidth + Pad + bg.width + 20, Pad + 24);
        toggle.gameObject.AddComponent<ToggleAutoSynchronize>().toggleAutoSynchronization = toggle;

        var reset = sync.AddComponent<ResetStatusOnEnable>();
        reset.connectionStatus = connection;
        reset.synchronizationStatus = syncStatus;
        reset.googlePlayGamesSettings = terms;
        FlowUi.FadeInWhenShown(sync);
        sync.SetActive(false);

        return new CloudCardParts
        {
            root = root.gameObject, initialCard = initial, initialStatus = initialStatus,
            syncCard = sync, connection = connection, syncStatus = syncStatus, syncButton = button, autoToggle = toggle,
        };
    }

    /// <summary>A slate card with the heading and a status line that wraps inside it.</summary>
    static GameObject Card(Transform parent, string name, out UILabel status)
    {
        var panel = UIFactory.Panel(parent, name, PanelDepth);
        var card = UIFactory.Sprite(panel.transform, "Card", CardWidth, CardHeight, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.BottomRight;
        var heading = UIFactory.Label(panel.transform, "Heading", Localization.Get(TermHeading), UIStyle.Title, bold: true);
        heading.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(heading, -CardWidth + Pad, CardHeight - Pad + 6);
        status = UIFactory.Label(panel.transform, "Status", "", UIStyle.Body);
        status.overflow = UILabel.Overflow.GrowHeight;
        status.alignment = UILabel.Alignment.Left;
        status.width = CardWidth - 2 * Pad;
        status.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(status, -CardWidth + Pad, CardHeight - Pad - UIStyle.Title - 8);
        return panel.gameObject;
    }
}
