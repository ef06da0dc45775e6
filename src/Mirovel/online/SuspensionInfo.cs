namespace Mirovel.Game;

public sealed class SuspensionInfo { public bool isOpenSuspension; }
