/*
 * Supplies the shared DrivingAidToggle with the ESP word and a save flag that lives in
 * SnapshotFlags.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

public sealed class ChangeESP : DrivingAidToggle
{
    public static bool needToSave { get => SnapshotFlags.ChangeESP; set => SnapshotFlags.ChangeESP = value; }
    protected override string Word => Keys.ESP;
    protected override void RaiseNeedToSave() => needToSave = true;
}
