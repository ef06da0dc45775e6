/*
 * A click closes the briefing with the choice BriefToggle last set here.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

public sealed class CloseBrief : Behaviour
{
    public bool doNotShowBrief;

    public void OnClick() { if (BriefingController.obj != null) BriefingController.obj.CloseBriefing(doNotShowBrief); }
}
