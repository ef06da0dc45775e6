/*
 * One entry of a car's neonUpgrade array, stored by Serialization under these names.
 */
namespace Mirovel.Game.Online;

public sealed class NeonInfo { public bool isOpenNeon; }
