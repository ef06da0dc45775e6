/*
 * Supplies the base click handler with two facts per button: the registry that holds the shop's
 * panels, and whether to open the buy panel (true) or the not-enough panel (false). Nothing here
 * compares price with balance, so the outcome follows from which button of a pair is clicked.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>
/// The registry is looked up on each click, so a button may exist before its registry does; until
/// then clicks do nothing.
/// </summary>
public sealed class ActivateMenuBuyEngine : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj; protected override bool OpensBuy => true; }

public sealed class ActivateMenuNoMoneyEngine : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj; protected override bool OpensBuy => false; }

public sealed class ActivateMenuBuyBrake : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj; protected override bool OpensBuy => true; }

/// <summary>
/// False selects menuNoMoney; the item's step is still passed on, since that panel shows the price
/// too.
/// </summary>
public sealed class ActivateMenuNoMoneyBrake : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj; protected override bool OpensBuy => false; }

public sealed class ActivateMenuBuyN2O : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceN2O.obj; protected override bool OpensBuy => true; }

public sealed class ActivateMenuNoMoneyN2O : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceN2O.obj; protected override bool OpensBuy => false; }

/// <summary>
/// The registry must match the tile's shop, because the step number alone does not say which
/// upgrade it belongs to.
/// </summary>
public sealed class ActivateMenuBuySuspension : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj; protected override bool OpensBuy => true; }

public sealed class ActivateMenuNoMoneySuspension : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj; protected override bool OpensBuy => false; }

public sealed class ActivateMenuBuyTransmision : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj; protected override bool OpensBuy => true; }

/// <summary>
/// Pairs with the button above, on the same registry.
/// </summary>
public sealed class ActivateMenuNoManyTransmision : UpgradeItemButton { protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj; protected override bool OpensBuy => false; }
