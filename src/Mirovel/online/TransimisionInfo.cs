namespace Mirovel.Game;

public sealed class TransimisionInfo { public bool isOpenTransmision; }
