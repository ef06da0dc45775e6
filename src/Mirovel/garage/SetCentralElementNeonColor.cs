namespace Mirovel.Game.Garage;

/// <summary>A marker of the neon page; it has no behaviour.</summary>
public sealed class SetCentralElementNeonColor : Behaviour { }
