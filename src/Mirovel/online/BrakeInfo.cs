/*
 * Holds the bought flag of one brake step of a car.
 */
namespace Mirovel.Game.Online;

public sealed class BrakeInfo { public bool isOpenBrake; }
