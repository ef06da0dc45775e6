namespace Mirovel.Game;

public sealed class N2OInfo { public bool isOpenN2O; }
