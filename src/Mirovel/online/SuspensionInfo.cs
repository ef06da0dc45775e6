/*
 * Carries a single mutable flag that is false until set.
 */
namespace Mirovel.Game.Online;

public sealed class SuspensionInfo { public bool isOpenSuspension; }
