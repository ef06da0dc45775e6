namespace Mirovel.Game;

public enum DayNight { Day = 0, Night = 1 }
