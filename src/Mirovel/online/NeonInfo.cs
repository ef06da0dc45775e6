namespace Mirovel.Game;

public sealed class NeonInfo { public bool isOpenNeon; }
