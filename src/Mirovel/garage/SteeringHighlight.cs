namespace Mirovel.Game;

internal static class SteeringHighlight
{
    public static void AddTo(GameObject go) { }
}
