namespace Mirovel.Game;

public sealed class LightInfo { public bool isOpenLight; }
