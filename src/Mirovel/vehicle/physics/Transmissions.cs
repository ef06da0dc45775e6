namespace Mirovel.Game.Vehicle.Physics;

/// <summary>Which wheels the engine drives.</summary>
public enum Transmissions { RWD = 0, FWD = 1, AWD = 2 }
