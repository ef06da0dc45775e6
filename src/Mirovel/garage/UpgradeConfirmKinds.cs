/*
 * Binds the shared purchase click to five shops. Each class names the line that prices and records
 * the step, the registry whose buy panel holds the chosen step, and the snapshot flag raised after
 * the purchase. The flags are stored in SnapshotFlags, and the properties here only forward to
 * them.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

/// <summary>
/// The engine line's write sets just the bought flag of the step.
/// </summary>
public sealed class BuyOnClickEngine : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickEngine; set => SnapshotFlags.BuyOnClickEngine = value; }
    protected override UpgradeLine Line => UpgradeLine.Engine;
    /// <summary>
    /// Read at click time; while it is null the click ends before any points are deducted.
    /// </summary>
    protected override UpgradeRegistry? Registry => ReferenceObjectEngine.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>
/// Recording goes through BuyBrake rather than a direct flag write.
/// </summary>
public sealed class BuyOnClickBrake : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickBrake; set => SnapshotFlags.BuyOnClickBrake = value; }
    protected override UpgradeLine Line => UpgradeLine.Brake;
    protected override UpgradeRegistry? Registry => ReferenceObjectBrake.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>
/// Besides the bought flag, this line's write may raise the car's stored last nitro step.
/// </summary>
public sealed class BuyN2OOnClick : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyN2OOnClick; set => SnapshotFlags.BuyN2OOnClick = value; }
    protected override UpgradeLine Line => UpgradeLine.N2O;
    protected override UpgradeRegistry? Registry => ReferenceN2O.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>
/// Confirming also reloads the podium car, because the suspension line's write does so.
/// </summary>
public sealed class BuyOnClickSuspension : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyOnClickSuspension; set => SnapshotFlags.BuyOnClickSuspension = value; }
    protected override UpgradeLine Line => UpgradeLine.Suspension;
    protected override UpgradeRegistry? Registry => ReferenceObjectSuspension.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}

/// <summary>
/// Line, registry and flag must stay of one kind, or a purchase would be priced in one shop and
/// saved for another.
/// </summary>
public sealed class BuyTransmisionOnClick : UpgradeConfirm
{
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyTransmisionOnClick; set => SnapshotFlags.BuyTransmisionOnClick = value; }
    protected override UpgradeLine Line => UpgradeLine.Transmision;
    protected override UpgradeRegistry? Registry => ReferenceObjectTransmision.obj;
    protected override void RaiseNeedToSave() => needToSave = true;
}
