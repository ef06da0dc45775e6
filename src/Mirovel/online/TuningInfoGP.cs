/*
 * Pairs a selected id, initially 0, with elements; array and entries may be null.
 */
namespace Mirovel.Game.Online;

public sealed class TuningInfoGP { public int idSelectedElement; public TuningInfoElement?[]? element; }
