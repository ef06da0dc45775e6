namespace Mirovel.Game;

/// <summary>
/// Where the driven car reaches parts of the game that live in other subsystems (the drive
/// controller, the level, the police, the cameras, the scoring, the garage, the later part
/// fitters). Each owner points its link here when it lands; until then the defaults stand: no
/// photo mode, full effects volume, no race, no level start pose, no police, nothing fitted.
/// </summary>
public static class VehicleLinks
{
    // ---- photo mode and the effects volume ----

    /// <summary>Photo mode is on: the simulation stands still and the car body is frozen.</summary>
    public static Func<bool> photoModePause = () => false;

    /// <summary>The effects volume 0..1 that every car sound multiplies into its own.</summary>
    public static Func<float> effectsVolume = () => 1f;

    /// <summary>Adds or removes a listener of effects-volume changes.</summary>
    public static Action<Action>? subscribeEffectsVolume, unsubscribeEffectsVolume;

    // ---- the drive controller ----

    /// <summary>The drive is a race of the test track: near-miss scoring stays off for the car.</summary>
    public static Func<bool> raceMode = () => false;

    /// <summary>A drag or circuit race is chosen: the race start places the car itself.</summary>
    public static Func<bool> raceChosen = () => false;

    /// <summary>The placement mark of the test track, or none.</summary>
    public static Func<Transform?> raceStartMark = () => null;

    /// <summary>Ends the drive with the crash cause (life used up).</summary>
    public static Action? crashGameOver;

    // ---- the level ----

    /// <summary>The start pose of the level's environment, or none while no level environment exists.</summary>
    public static Func<(Vector3 position, Quaternion rotation)?> levelStartPose = () => null;

    /// <summary>The loaded map is the test track.</summary>
    public static Func<bool> isTestTrack = () => false;

    // ---- the police ----

    /// <summary>The scene has police.</summary>
    public static Func<bool> scenePolice = () => false;

    /// <summary>Every chasing police car: its id and the breadcrumb list it follows.</summary>
    public static Func<IEnumerable<(int policeId, IList<Transform> waypoints)>> chasingPolice = () => Array.Empty<(int, IList<Transform>)>();

    /// <summary>Hands a collision of the car body to the police activation (which checks its own switch).</summary>
    public static Action<Collision>? policeCollision;

    // ---- cameras ----

    /// <summary>Puts the orbit camera behind the car at once.</summary>
    public static Action? resetOrbitCamera;

    /// <summary>The sub-camera of the interior camera on camera slot i of a car, or none.</summary>
    public static Func<GameObject, int, GameObject?> interiorSubCamera = (_, _) => null;

    // ---- near-miss scoring on the car ----

    /// <summary>The car's near-miss scoring component, or none.</summary>
    public static Func<GameObject, Behaviour?> scoringOf = _ => null;

    /// <summary>The tags the car's scoring looks for, or none.</summary>
    public static Func<GameObject, Tags?> scoringTags = _ => null;

    /// <summary>Subscribes a refill (score of a pass) and a penalty handler to the live scoring.</summary>
    public static Action<Action<float>, Action>? subscribeScoreEvents;

    /// <summary>Hands a collision of the car (the car, the other object) to its scoring, which takes back a pass it just scored.</summary>
    public static Action<GameObject, GameObject>? scoringCollision;

    // ---- the driver model ----

    /// <summary>Switches the driver figure of a car off (hands, feet and the figure).</summary>
    public static Action<GameObject>? hideDriver;

    // ---- part fitters of the shops (car id, stored key, car) ----

    public static Action<int, string, GameObject>? fitLightColor, fitNeon, fitGlassColor;
    public static Action<int, GameObject>? fitSuspension;

    // ---- the garage ----

    /// <summary>The podium car asks to release unreferenced assets at the end of the frame (menu scene only).</summary>
    public static Action? releaseUnusedAssets;

    // ---- the control layouts ----

    /// <summary>The nitro button objects of the three control layouts.</summary>
    public static Func<IEnumerable<GameObject>> nitroButtonObjects = DefaultNitroButtons;

    static IEnumerable<GameObject> DefaultNitroButtons()
    {
        foreach (var b in EngineObject.FindObjectsOfType<N2OIncementSpeed>(true)) yield return b.gameObject;
    }

    /// <summary>Points the effects-volume links at the sound settings.</summary>
    public static void Install()
    {
        // Before the sound settings object exists the stored volume is not read yet: play at full volume.
        effectsVolume = () => SetSFXVolume.obj != null ? SetSFXVolume.ratioSound : 1f;
        subscribeEffectsVolume = a => { if (SetSFXVolume.obj != null) SetSFXVolume.obj.onNewScore += new SetSFXVolume.NewAudioVolume(a); };
        unsubscribeEffectsVolume = a => { if (SetSFXVolume.obj != null) SetSFXVolume.obj.onNewScore -= new SetSFXVolume.NewAudioVolume(a); };
    }

    internal static void Reset()
    {
        photoModePause = () => false;
        effectsVolume = () => 1f;
        subscribeEffectsVolume = unsubscribeEffectsVolume = null;
        raceMode = () => false;
        raceChosen = () => false;
        raceStartMark = () => null;
        crashGameOver = null;
        levelStartPose = () => null;
        isTestTrack = () => false;
        scenePolice = () => false;
        chasingPolice = () => Array.Empty<(int, IList<Transform>)>();
        policeCollision = null;
        resetOrbitCamera = null;
        interiorSubCamera = (_, _) => null;
        scoringOf = _ => null;
        scoringTags = _ => null;
        subscribeScoreEvents = null;
        scoringCollision = null;
        hideDriver = null;
        fitLightColor = fitNeon = fitGlassColor = null;
        fitSuspension = null;
        releaseUnusedAssets = null;
        nitroButtonObjects = DefaultNitroButtons;
    }
}

/// <summary>The protected and plain stores when they are open; none in a bare simulation (package tests).</summary>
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
