/*
 * One entry of a car's lightUpgrade array, stored by Serialization under these names.
 */
namespace Mirovel.Game.Online;

public sealed class LightInfo { public bool isOpenLight; }
