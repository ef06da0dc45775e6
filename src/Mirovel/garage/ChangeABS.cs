/*
 * Gives the shared driving-aid switch the ABS key and its own snapshot flag to raise on a change.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

public sealed class ChangeABS : DrivingAidToggle
{
    public static bool needToSave { get => SnapshotFlags.ChangeABS; set => SnapshotFlags.ChangeABS = value; }
    protected override string Word => Keys.ABS;
    protected override void RaiseNeedToSave() => needToSave = true;
}
