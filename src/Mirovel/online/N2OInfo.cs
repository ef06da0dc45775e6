/*
 * One entry of a car's N2OUpgrade array, stored by Serialization under these names.
 */
namespace Mirovel.Game.Online;

public sealed class N2OInfo { public bool isOpenN2O; }
