namespace Mirovel.Game.Garage;

/// <summary>What the three one-time perks share: the sold marker or the buy button, and the refusal message.</summary>
internal static class PerkPage
{
    public static void ShowState(int status, GameObject? buyButton, GameObject? soldGo)
    {
        if (soldGo != null) soldGo.SetActive(status == 1);
        if (buyButton != null) buyButton.SetActive(status != 1);
    }

    public static void Refuse(MessageWindow? window, string term)
    {
        var w = window != null ? window : MessageWindow.instance;
        w?.ShowMessage(Localization.Get(term));
    }

    /// <summary>Stores the bought flag and refreshes what shows the balances.</summary>
    public static void Bought(string key, GameObject? buyButton, GameObject? soldGo)
    {
        Stores.Protected.SetInt(key, 1);
        ShowState(1, buyButton, soldGo);
        CurrencyUpdater.obj?.SetNewScore();
    }
}
