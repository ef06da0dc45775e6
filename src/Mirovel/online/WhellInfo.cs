/*
 * Holds one open flag for a wheel, false until set.
 */
namespace Mirovel.Game.Online;

public sealed class WhellInfo { public bool isOpenWheel; }
