/*
 * Binds the list building of UpgradeList to each shop: a subclass returns its UpgradeLine from
 * Line, read whenever the list is shown, and adds no state or steps of its own.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class CreateElementsEngine : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Engine; }

public sealed class CreateElementsBrake : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Brake; }

public sealed class CreateElementsN2O : UpgradeList { protected override UpgradeLine Line => UpgradeLine.N2O; }

public sealed class CreateElementsSuspension : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Suspension; }

public sealed class CreateElemnentForTransmision : UpgradeList { protected override UpgradeLine Line => UpgradeLine.Transmision; }
