namespace Mirovel.Game;

public sealed class ChangeESP : DrivingAidToggle
{
    public static bool needToSave { get => SnapshotFlags.ChangeESP; set => SnapshotFlags.ChangeESP = value; }
    protected override string Word => Keys.ESP;
    protected override void RaiseNeedToSave() => needToSave = true;
}
