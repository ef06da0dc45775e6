namespace Mirovel.Game;

public sealed class EngineInfo { public bool isOpenEngine; }
