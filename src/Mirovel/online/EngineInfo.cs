/*
 * Holds the bought flag of one engine step of a car.
 */
namespace Mirovel.Game.Online;

public sealed class EngineInfo { public bool isOpenEngine; }
