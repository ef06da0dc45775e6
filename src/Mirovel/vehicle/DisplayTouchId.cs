namespace Mirovel.Game.Vehicle;

/// <summary>Touch bookkeeping shared by the driving buttons and the touch-driven cameras.</summary>
public static class DisplayTouchId
{
    /// <summary>The finger that a touch-driven camera follows.</summary>
    public static int id;
    public static bool displayPressed;
    /// <summary>A driving button changed state: the cameras choose their finger again.</summary>
    public static bool needUpdateId;

    internal static void ResetStatics()
    {
        id = 0;
        displayPressed = needUpdateId = false;
    }
}
