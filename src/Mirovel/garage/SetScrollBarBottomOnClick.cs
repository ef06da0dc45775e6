using System.Collections;
using System.Globalization;

namespace Mirovel.Game;

public sealed class SetScrollBarBottomOnClick : Behaviour
{
    public void OnClick() => ScrollBarLerp.Nearest(transform)?.StartLerp(1f);
}
