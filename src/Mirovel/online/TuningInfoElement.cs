/*
 * Holds one element's open flag; TuningInfoGP keeps an array of these.
 */
namespace Mirovel.Game.Online;

public sealed class TuningInfoElement { public bool isOpenElement; }
