namespace Mirovel.Game.Data;

/// <summary>The out-of-date flag: local progress changed since the last successful synchronisation.</summary>
public static class NotifyOutDate
{
    public static void SetOutDate(bool value) => Stores.Protected.SetBool(Keys.OUTDATED, value);
    public static bool IsOutDate() => Stores.Protected.GetBool(Keys.OUTDATED, false);
}
