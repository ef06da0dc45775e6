/*
 * Fixes the control id the base class tests: 0 touch, 1 tilt.
 */
namespace Mirovel.Game.Data;

public sealed class changeToTouch : SteeringChoiceButton { protected override int idControl => 0; }

public sealed class changeToAccelerometer : SteeringChoiceButton { protected override int idControl => 1; }
