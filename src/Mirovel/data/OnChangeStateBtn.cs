using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Data;

/// <summary>A button with two captions: one while it can be pressed, one while it is disabled.</summary>
public sealed class OnChangeStateBtn : Behaviour
{
    public UIButton? btn;
    public GameObject? labelWhenEnabled;
    public GameObject? labelWhenDisabled;

    public void ChangeState(bool isEnabled)
    {
        if (btn != null) btn.isEnabled = isEnabled;
        if (labelWhenEnabled == null || labelWhenDisabled == null) return;
        labelWhenEnabled.SetActive(isEnabled);
        labelWhenDisabled.SetActive(!isEnabled);
    }
}
