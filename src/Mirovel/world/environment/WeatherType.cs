namespace Mirovel.Game;

public enum WeatherType { Clear = 0, Snow = 1, Rain = 2 }
