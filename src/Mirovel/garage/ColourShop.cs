using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The parts the headlight and neon pages share: the offer, the centre of the list, the scroll to a swatch, the purchase's aftermath.</summary>
public static class ColourShop
{
    /// <summary>
    /// The offer for colour c: nothing for the installed colour (the neon page offers to take it off),
    /// install for a bought one, else buy, or the not-enough panel when the balance is short.
    /// </summary>
    public static ColourOffer Choose(int c, int installed, bool bought, int balance, int cost, bool canUninstall) =>
        c == installed ? (canUninstall ? ColourOffer.Uninstall : ColourOffer.Nothing)
        : bought ? ColourOffer.Install
        : balance < cost ? ColourOffer.NotEnough
        : ColourOffer.Buy;

    /// <summary>Shows the one button for the offer and hides the others (the uninstall button may be absent).</summary>
    public static void Show(ColourOffer offer, GameObject? install, GameObject? buy, GameObject? notEnough, GameObject? uninstall)
    {
        Set(uninstall, offer == ColourOffer.Uninstall);
        Set(install, offer == ColourOffer.Install);
        Set(buy, offer == ColourOffer.Buy);
        Set(notEnough, offer == ColourOffer.NotEnough);
    }

    static void Set(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }

    /// <summary>
    /// The swatch whose face is nearest the middle of the panel's view along the scroll axis (the
    /// earlier one of equal distances); 0 without swatches.
    /// </summary>
    public static int Nearest(UIPanel panel, bool vertical, int count, Func<int, UIWidget?> face)
    {
        var c = panel.worldCorners;
        float centre = vertical ? (c[0].y + c[1].y) * 0.5f : (c[1].x + c[2].x) * 0.5f;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var f = face(i);
            if (f == null) continue;
            var p = f.transform.position;
            float d = Math.Abs((vertical ? p.y : p.x) - centre);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Scrolls a vertical list so that swatch index sits where the first one rests (the view's centre).</summary>
    public static void ScrollTo(GameObject? panelGO, UIPanel? panel, int size, int index)
    {
        if (panelGO == null) return;
        var sp = panelGO.GetComponent<SpringPanel>();
        if (sp != null) sp.enabled = false;
        var sv = panelGO.GetComponent<UIScrollView>();
        if (sv != null) sv.velocity = Vector3.zero;
        var p = panelGO.transform.localPosition;
        panelGO.transform.localPosition = new Vector3(p.x, size * index, p.z);
        if (panel != null) panel.clipOffset = new Vector2(panel.clipOffset.x, -size * index);
    }

    /// <summary>The price of every colour of a table for the shown car (the same for each).</summary>
    public static int Price(int percent)
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return 0;
        return UpgradePrice.Of(info.cars[car.indexCar].needScoreCar, percent);
    }

    /// <summary>After a purchase: the new balance, the shop labels and wallet refreshed, progress newer than the cloud, a silent synchronisation.</summary>
    public static void Paid(int balance, int cost)
    {
        ScoreCar.SetTotalScoreCar(0, balance - cost);
        ShowingScores.update = true;
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
        CurrencyUpdater.obj?.SetNewScore();
    }

    /// <summary>The not-enough panel's line: the price, then the balance.</summary>
    public static string NotEnoughText(int cost, int balance)
    {
        var ci = CultureInfo.InvariantCulture;
        return Localization.Get("UPGRADE_PRICE") + " " + cost.ToString(ci) + " " + Localization.Get("POINTS") + ". "
            + Localization.Get("YOU_HAVE") + " " + balance.ToString(ci) + " " + Localization.Get("POINTS") + ".";
    }
}
