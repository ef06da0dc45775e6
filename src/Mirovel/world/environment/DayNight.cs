/*
 * Records the look ApplyLook chose, for dashboards and car objects.
 */
namespace Mirovel.Game.World.Environment;

public enum DayNight { Day = 0, Night = 1 }
