namespace Mirovel.Game;

public sealed class TuningInfoElement { public bool isOpenElement; }
