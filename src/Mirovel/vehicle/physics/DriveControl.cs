namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The held controls that a button and the keyboard share.</summary>
public enum DriveControl { Throttle, Brake, Handbrake, SteerLeft, SteerRight, Nitro }
