using System.Collections;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>
/// The game scene's level loader: picks the level of the stored choice (or the test track),
/// instantiates its template, whose environment builds the road at once, sets how many police
/// cars may be on the road, shows the day or night dashboard and starts the traffic a frame later.
/// </summary>
public sealed class CreateLevel : Behaviour, ILevelStart
{
    public static CreateLevel? obj;

    public int disablePoliceStatus;
    /// <summary>The object that carries the traffic spawner; inactive until the level stands.</summary>
    public GameObject? createTraffic;
    /// <summary>Resource names of the level templates, by catalogue index.</summary>
    public string[] levelsName = Array.Empty<string>();
    public string testTrackName = "TestTrack";
    public GameObject? speedometerDay, speedometerNight;
    public int idLevel;
    public int indexLevel;
    public GameObject? currentLevel;
    public bool isTestTrack { get; set; }
    /// <summary>The drive on the level; handed by the world's builder, and by the loader to the level's environment.</summary>
    [NonSerialized] public DriveSession? drive;
    [NonSerialized] EnvironmentSettings? environment;

    /// <summary>The car's start pose: the environment's, once the level (not the test track) stands.</summary>
    public (Vector3 position, Quaternion rotation)? StartPose =>
        environment != null && !isTestTrack ? (environment.PCPosition, environment.PCRotation) : null;

    public override void Awake()
    {
        obj = this;
        if (drive == null) Log.Error("CreateLevel has no drive session", this);
        var p = Stores.Protected;
        idLevel = p.GetInt(Keys.IdLevel, 0);
        indexLevel = 0;
        indexLevel = ConvertIdToGPId.GPIdToIdForLevel(idLevel);
        if (indexLevel < 0) indexLevel = p.GetInt(Keys.Of(Keys.GlobalIdLevel, idLevel), 0);
        if ((uint)indexLevel >= (uint)levelsName.Length)
        {
            Log.Warning("Level " + idLevel + " resolves to index " + indexLevel + ", outside the " + levelsName.Length +
                        " level templates; the first level is loaded", this);
            indexLevel = 0;
        }
    }

    public override void Start()
    {
        var p = Stores.Protected;
        string name;
        if (p.GetBool(Keys.TestTrackSelected, false))
        {
            isTestTrack = true;
            name = testTrackName;
        }
        else
        {
            isTestTrack = MenuSettings.testDrive;
            name = isTestTrack ? testTrackName : levelsName.Length > 0 ? levelsName[indexLevel] : "";
        }

        var template = Resources.Load<GameObject>(name);
        if (template == null)
        {
            Log.Error("The level template '" + name + "' does not exist; the drive cannot go on", this);
            return;
        }
        currentLevel = Instantiate(template);
        currentLevel.transform.SetParent(null, true);
        bool day = p.GetBool(Keys.Day, false);

        if (isTestTrack)
        {
            Show(day ? speedometerDay : speedometerNight);
            // The races' marks: the car takes the paddock mark on its first frame.
            // The test track is a race-only drive: no near-miss scoring, nothing credited.
            var game = drive?.game;
            if (game != null)
            {
                game.raceMode = true;
                game.GetPositionForPlayer(currentLevel);
            }
            else Log.Error("The test track has no drive controller to hand its placement marks to", this);
            return;
        }

        var env = currentLevel.GetComponent<EnvironmentSettings>();
        environment = env;
        if (env != null) env.drive = drive;
        disablePoliceStatus = p.GetInt(Keys.DisablePolice, 0);
        if (env != null)
        {
            env.policeSettings.maxDuplicate = PoliceLimit(disablePoliceStatus, p.GetInt(Keys.PoliceDificulty, 0), env.policeSettings.maxDuplicate);
            Show(env.dayNight == DayNight.Night ? speedometerNight : speedometerDay);
        }
        StartCoroutine(EnableCreateTraffic());
    }

    static void Show(GameObject? o)
    {
        if (o != null) o.SetActive(true);
    }

    /// <summary>Police cars allowed at once; a difficulty outside the scale keeps the scene's value.</summary>
    public static int PoliceLimit(int disablePolice, int difficulty, int sceneValue)
    {
        if (disablePolice == 1)
            return difficulty switch { 0 => 0, 1 or 2 => 1, 3 or 4 => 2, _ => sceneValue };
        return difficulty switch { 0 or 1 => 1, 2 or 3 => 2, _ => sceneValue };
    }

    public IEnumerator EnableCreateTraffic()
    {
        yield return null;
        if (createTraffic != null) createTraffic.SetActive(true);
    }
}
