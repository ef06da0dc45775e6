namespace Mirovel.Game.Data;

/// <summary>
/// The test track's record for the menus and the loading screen: its name, its loading hints and
/// its preview pictures. Like the catalogues, <see cref="obj"/> stays readable after the menu scene
/// is gone (test <see cref="isNotNull"/>, not <c>obj != null</c>, before reading it there).
/// </summary>
public sealed class SetTestTrackInfo : Behaviour
{
    public static SetTestTrackInfo? obj;
    public static bool isNotNull;

    public string levelName = "TESTTRACK";
    public HintPattern[] testTrackHint = Array.Empty<HintPattern>();
    public string textureDayMiniName = "";
    public string textureNightMiniName = "";
    public string textureDayName = "";
    public string textureNightName = "";

    public override void Awake()
    {
        obj = this;
        isNotNull = true;
    }

    internal static void ResetStatics()
    {
        obj = null;
        isNotNull = false;
    }
}
