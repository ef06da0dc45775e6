/*
 * Clear is zero, so an unset weather value reads as clear.
 */
namespace Mirovel.Game.World.Environment;

public enum WeatherType { Clear = 0, Snow = 1, Rain = 2 }
