namespace Mirovel.Game;

public sealed class SetCameraParent : Behaviour { }
