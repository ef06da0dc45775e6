namespace Mirovel.Game;

public sealed class WhellInfo { public bool isOpenWheel; }
