namespace Mirovel.Game.Vehicle.Physics;

/// <summary>What the ground under a wheel is made of; tyre kinds grip differently on each.</summary>
public enum SurfaceType { track = 0, grass = 1, sand = 2, offroad = 3, oil = 4 }
