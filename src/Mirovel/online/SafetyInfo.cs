namespace Mirovel.Game.Online;

public sealed class SafetyInfo { public bool esp, abs, tcs; }
