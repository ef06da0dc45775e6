using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The pause button; on the desktop Esc presses it too.</summary>
public sealed class PauseOnClick : Behaviour
{
    int shownFrame = -1;

    public override void OnEnable() => shownFrame = Time.frameCount;

    public override void Update()
    {
        // Not in the frame it came back: the same Esc press closed the pause menu.
        if (Time.frameCount != shownFrame && Input.GetKeyDown(DriveKeys.Pause)) OnClick();
    }

    public void OnClick() { if (Game.obj != null) Game.obj.PauseAndShowMainMenu(); }
}
