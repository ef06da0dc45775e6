namespace Mirovel.Game;

public sealed class TuningInfoGP { public int idSelectedElement; public TuningInfoElement?[]? element; }
