namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// The start button under the curtain: opens the curtain and lets time run, after the level's
/// briefing when one is offered and not declined for good (closing it lets time run).
/// </summary>
public sealed class ShowAnimationLoading : Behaviour
{
    public AnimationLoading? animationLoading;
    public BriefingController? briefing;

    public void OnClick()
    {
        if (animationLoading != null) animationLoading.enabled = true;
        if (briefing != null && !Stores.Protected.GetBool(Keys.DoNotShowBriefing, false)) briefing.ShowBriefing();
        else Time.timeScale = 1f;
    }
}
