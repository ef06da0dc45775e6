namespace Mirovel.Game.Content.Cars;

/// <summary>How the engine sounds: cylinders set the firing note, the rest the timbre.</summary>
public sealed record EngineVoice(int cylinders, float brightness, float roughness, float rumble);
