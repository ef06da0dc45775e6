namespace Mirovel.Game.Garage;

/// <summary>A marker on the tuning options list; it has no behaviour.</summary>
public sealed class SetCentralElementTuning : Behaviour { }
