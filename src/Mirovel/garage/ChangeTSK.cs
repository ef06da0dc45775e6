namespace Mirovel.Game;

public sealed class ChangeTSK : DrivingAidToggle
{
    public static bool needToSave { get => SnapshotFlags.ChangeTSK; set => SnapshotFlags.ChangeTSK = value; }
    protected override string Word => Keys.TCS;
    protected override void RaiseNeedToSave() => needToSave = true;
}
