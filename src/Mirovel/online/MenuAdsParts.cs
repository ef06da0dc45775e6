namespace Mirovel.Game.Online;

/// <summary>What the menu's advertising objects are: the manager, the video offer, the test-drive panel and the link row.</summary>
public sealed class MenuAdsParts
{
    public AdsController? ads;
    public RewardedVideo offer = null!;
    public UIButton videoForPoints = null!, videoForDistance = null!;
    public TestDriveRewardedVideo testDrive = null!;
    public UIButton startTestDrive = null!;
    public UIButton review = null!, privacy = null!, adPrivacy = null!;
}
