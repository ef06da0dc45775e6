namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>The driven car's objects in the game scene: the wheel limits, the driving controls and the car builder.</summary>
public sealed class PlayerCarScene
{
    public ConfigurationPlayer configuration = null!;
    public DrivingControls controls = null!;
    public CreatePlayer builder = null!;
    /// <summary>The drive the car is built for.</summary>
    public DriveSession drive = null!;
    /// <summary>The object the built car is put under (it moves with the world).</summary>
    public GameObject cars = null!;

    /// <summary>Ride-height range of the wheel objects, metres, and the largest camber, degrees.</summary>
    public const float MinHeightWheels = 0f, MaxHeightWheels = 0.08f, MaxCamberAngle = 8f;

    /// <summary>
    /// Builds them under a UI root. The builder gets every catalogue car's template name in
    /// catalogue order; a car whose template is not registered gets the fallback template.
    /// </summary>
    public static PlayerCarScene Build(Transform uiRoot, DriveSession drive, string? fallbackTemplate = null)
    {
        var s = new PlayerCarScene { drive = drive };
        var config = new GameObject("ConfigurationPlayer");
        config.SetActive(false);
        s.configuration = config.AddComponent<ConfigurationPlayer>();
        s.configuration.minHeightWheels = MinHeightWheels;
        s.configuration.maxHeightWheels = MaxHeightWheels;
        s.configuration.maxCamberAngle = MaxCamberAngle;
        config.SetActive(true);

        s.controls = DrivingControls.Build(uiRoot);
        s.cars = new GameObject("Cars");

        // The builder starts at once; its fields are filled while its object is inactive.
        var go = new GameObject("CreatePlayer");
        go.SetActive(false);
        s.builder = go.AddComponent<CreatePlayer>();
        s.builder.drive = drive;
        s.builder.carsName = TemplateNames(fallbackTemplate);
        GhostTemplates.EnsureRegistered();
        s.builder.ghostsName = GhostTemplates.Names(s.builder.carsName);
        s.builder.parent1 = s.cars;
        s.builder.n2oPGO = s.controls.NitroObjects();
        go.SetActive(true);
        return s;
    }

    /// <summary>Template names by catalogue index; the fallback for names that are not registered (and when there is no catalogue).</summary>
    public static string[] TemplateNames(string? fallback)
    {
        var info = SetCarInfo.obj;
        if (info is null || info.cars.Length == 0) return fallback != null ? new[] { fallback } : Array.Empty<string>();
        var names = new string[info.cars.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string n = info.cars[i].carPrefabName;
            names[i] = fallback != null && !Resources.Exists(n) ? fallback : n;
        }
        return names;
    }
}
