using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>The three panels of one upgrade page, published for its item and confirm buttons.</summary>
public abstract class UpgradeRegistry : Behaviour
{
    public GameObject? menuBuy, menuList, menuNoMoney;
}
