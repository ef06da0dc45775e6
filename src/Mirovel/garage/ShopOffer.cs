namespace Mirovel.Game.Garage;

/// <summary>Which action button a shop offers for the option a tap chose: nothing for the installed one, Install for a bought one, else Buy or the not-enough panel by the balance.</summary>
public static class ShopOffer
{
    public enum Kind { None, Install, Buy, NotEnough }

    public static Kind For(bool installed, bool bought, int balance, int cost) =>
        installed ? Kind.None : bought ? Kind.Install : balance < cost ? Kind.NotEnough : Kind.Buy;

    /// <summary>Shows the one button of the offer and hides the other two.</summary>
    public static void Show(Kind offer, GameObject? buy, GameObject? install, GameObject? notEnough)
    {
        if (install != null) install.SetActive(offer == Kind.Install);
        if (buy != null) buy.SetActive(offer == Kind.Buy);
        if (notEnough != null) notEnough.SetActive(offer == Kind.NotEnough);
    }
}
