/*
 * Sends the nearest ScrollBarLerp above it to 0; without one, nothing happens.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class SetScrollBarTopOnClick : Behaviour
{
    public void OnClick() => ScrollBarLerp.Nearest(transform)?.StartLerp(0f);
}
