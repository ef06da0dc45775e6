/*
 * Supplies the shared DrivingAidToggle with the TCS word and a save flag that lives in
 * SnapshotFlags.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

public sealed class ChangeTSK : DrivingAidToggle
{
    public static bool needToSave { get => SnapshotFlags.ChangeTSK; set => SnapshotFlags.ChangeTSK = value; }
    protected override string Word => Keys.TCS;
    protected override void RaiseNeedToSave() => needToSave = true;
}
