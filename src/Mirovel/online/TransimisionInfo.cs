/*
 * Holds one open flag for a transmission, false until set.
 */
namespace Mirovel.Game.Online;

public sealed class TransimisionInfo { public bool isOpenTransmision; }
