/*
 * Copies the toggle's value into CloseBrief on each change; nothing is stored until CloseBrief
 * passes the choice on at closing.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

public sealed class BriefToggle : Behaviour
{
    public CloseBrief? closeBrief;
    public UIToggle? briefToggle;

    public override void Start()
    {
        briefToggle ??= GetComponent<UIToggle>();
        briefToggle?.onChange.Add(OnValueChange);
    }

    public void OnValueChange()
    {
        if (closeBrief != null && briefToggle != null) closeBrief.doNotShowBrief = briefToggle.value;
    }
}
