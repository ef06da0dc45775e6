/*
 * Sends the nearest ScrollBarLerp above it to 1; without one, nothing happens.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class SetScrollBarBottomOnClick : Behaviour
{
    public void OnClick() => ScrollBarLerp.Nearest(transform)?.StartLerp(1f);
}
