using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The resume button; Esc presses it while the pause menu is open.</summary>
public sealed class ResumeOnClick : Behaviour
{
    int shownFrame = -1;

    public override void OnEnable() => shownFrame = Time.frameCount;

    public override void Update()
    {
        // Not in the frame it opened: the same Esc press opened the pause menu.
        if (Time.frameCount != shownFrame && Input.GetKeyDown(DriveKeys.Pause)) OnClick();
    }

    public void OnClick() { if (Game.obj != null) Game.obj.Resume(); }
}
