namespace Mirovel.Game.Data;

/// <summary>The stored volumes, read safely: a value outside 0..1 is clamped and one that is not a number reads as the default.</summary>
public static class StoredVolume
{
    public static float Read(string key, float defaultValue = 0f)
    {
        float v = Stores.Protected.GetFloat(key, defaultValue);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : defaultValue;
    }
}
