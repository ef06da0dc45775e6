/*
 * Gives each shop two panel types, one for buying and one for too few points. Both types of a pair
 * name the same line and so show the same texts; they differ only as component types.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>
/// The confirm button finds this through its base type on the registry's buy menu and reads the
/// chosen step from it.
/// </summary>
public sealed class SetInfoEngine : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Engine; }

public sealed class SetInfoNoMoneyEngine : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Engine; }

public sealed class SetInfoBrake : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Brake; }

public sealed class SetInfoNoMoneyBrake : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Brake; }

/// <summary>
/// Steps and costs come from the car's n20Upgrade array.
/// </summary>
public sealed class SetInfoN20 : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.N2O; }

public sealed class SetInfoNoMoneyN2O : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.N2O; }

public sealed class SetInfoSuspension : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Suspension; }

public sealed class SetInfoNoMoneySuspension : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Suspension; }

public sealed class SetInfoTransmision : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Transmision; }

public sealed class SetInfoNoManyTransmision : UpgradeInfoPanel { protected override UpgradeLine Line => UpgradeLine.Transmision; }
