namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>Tells the photo-mode page when its preview appears.</summary>
public class PhotoPreviewShown : Behaviour
{
    public PhotoModePanel? panel;

    public override void OnEnable()
    {
        if (panel != null) panel.OnPreviewShown();
    }
}
