/*
 * Choice 0 of the Keys.sliderPedals setting, paired with changeToSliderPedals; a click clears the
 * slider throttle flag.
 */
namespace Mirovel.Game.Data;

using Mirovel.Game.Vehicle;

public sealed class changeToButtonPedals : ControlChoiceButton
{
    protected override string key => Keys.sliderPedals;
    protected override int idControl => 0;
    protected override void Clicked() => MobileCarController.sliderThrottleControl = false;
}
