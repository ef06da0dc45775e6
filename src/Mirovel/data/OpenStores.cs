namespace Mirovel.Game.Data;

/// <summary>The protected and plain stores when they are open; none in a bare simulation (a physics test without a data folder).</summary>
internal static class OpenStores
{
    public static KeyValueStore? Protected => Try(static () => Stores.Protected);
    public static KeyValueStore? Plain => Try(static () => Stores.Plain);

    static KeyValueStore? Try(Func<KeyValueStore> get)
    {
        try { return get(); }
        catch (InvalidOperationException) { return null; }
    }
}
