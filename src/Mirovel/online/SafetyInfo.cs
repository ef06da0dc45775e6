namespace Mirovel.Game.Online;

// Part of the cloud copy's byte form (see GameSaveStruct): do not rename the type or its members.
public sealed class SafetyInfo { public bool esp, abs, tcs; }
