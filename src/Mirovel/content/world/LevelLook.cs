namespace Mirovel.Game.Content.World;

using Mirovel.Game.World.Environment;

/// <summary>A level's day and night looks, as its template's environment settings carry them.</summary>
internal sealed record LevelLook(DayConfiguration day, NightConfiguration night, CubemapConfiguration dayCube, CubemapConfiguration nightCube);
