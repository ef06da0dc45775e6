namespace Mirovel.Game;

/// <summary>Puts the components that run a traffic car on its template and fills them from the rig.</summary>
internal static class TrafficWiring
{
    public static void Wire(TrafficRig rig)
    {
    }
}
