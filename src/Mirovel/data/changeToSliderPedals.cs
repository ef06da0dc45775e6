/*
 * Choice 1 of the Keys.sliderPedals setting, paired with changeToButtonPedals; a click sets the
 * slider throttle flag.
 */
namespace Mirovel.Game.Data;

using Mirovel.Game.Vehicle;

public sealed class changeToSliderPedals : ControlChoiceButton
{
    protected override string key => Keys.sliderPedals;
    protected override int idControl => 1;
    protected override void Clicked() => MobileCarController.sliderThrottleControl = true;
}
