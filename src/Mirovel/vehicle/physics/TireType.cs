namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The kind of tyre fitted to an axle.</summary>
public enum TireType { competition = 0, superSport = 1, sport = 2, touring = 3, offroad = 4 }
