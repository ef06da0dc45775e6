/*
 * Empty component: adds no state or callbacks to what Behaviour provides.
 */
namespace Mirovel.Game.Data;

public sealed class SetCameraParent : Behaviour { }
