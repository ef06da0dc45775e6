namespace Mirovel.Game;

public sealed class SafetyInfo { public bool esp, abs, tcs; }
