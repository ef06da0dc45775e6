using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Data;

/// <summary>The game scene's heads-up display sets for day and night; hides what the test track does not use.</summary>
public class Speedometer : Behaviour
{
    public Dashboard1 dashboardDay = new(), dashboardNight = new();
    /// <summary>Hidden on the test track and in a test drive.</summary>
    public GameObject[] disableOnTestTrack = Array.Empty<GameObject>();

    public static Speedometer? obj;

    public override void Awake()
    {
        obj = this;
        if (Stores.Protected.GetBool(Keys.TestTrackSelected, false) || MenuSettings.testDrive)
            foreach (var o in disableOnTestTrack) if (o != null) o.SetActive(false);
    }
}
