namespace Mirovel.Game;

public sealed class BrakeInfo { public bool isOpenBrake; }
