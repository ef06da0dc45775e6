/*
 * Accepts an object in AddTo and leaves it unchanged.
 */
namespace Mirovel.Game.Garage;

internal static class SteeringHighlight
{
    public static void AddTo(GameObject go) { }
}
