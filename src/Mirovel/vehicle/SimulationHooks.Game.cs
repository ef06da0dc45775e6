namespace Mirovel.Game;

// The game's hooks at the start of the vehicle simulation's own work: photo mode freezes it,
// every car sound follows the effects volume, and the car reads its stored driving model when it
// starts. The drivetrain's and the controller's additions have their own files.

public partial class Wheel
{
    partial void IsFrozen(ref bool frozen)
    {
        if (changeCameraWithButton.photoModePause) frozen = true;
    }

    /// <summary>A new model was fitted: its resting pose is taken again on the next frame.</summary>
    internal void ForgetModelRest() => modelRestTaken = false;
}

public partial class CarDynamics
{
    /// <summary>Strength of the steering assistance (the settings value "SteeringAssistant").</summary>
    public float steerAssistant = 0.9f;
    /// <summary>How much more the assistance corrects above 50 km/h.</summary>
    public float steerAssistantOffset;

    /// <summary>Photo mode: the simulation stands still (set by the drive).</summary>
    [NonSerialized] public bool frozen;

    partial void IsFrozen(ref bool frozen)
    {
        if (this.frozen) frozen = true;
    }

    // The podium car of the garage keeps its authored tyres.
    partial void SkipTireSetup(ref bool skip)
    {
        if (SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex) skip = true;
    }
}

public partial class AerodynamicDrag
{
    partial void IsFrozen(ref bool frozen)
    {
        if (changeCameraWithButton.photoModePause) frozen = true;
    }
}

public partial class Axles
{
    /// <summary>The driving model ("IdArcader"), read when the car starts and again by the drive's settings.</summary>
    public int physicsMode;

    public override void Start()
    {
        if (OpenStores.Protected is KeyValueStore p) physicsMode = p.GetInt(Keys.IdArcader, 0);
        CheckWheels();
    }
}

public partial class EngineSoundController
{
    [NonSerialized] SetSFXVolume.NewAudioVolume? volumeListener;

    partial void AdjustVolume(ref float volume) => volume *= SetSFXVolume.Effective;

    public override void Start()
    {
        volumeListener = VolumeSoundRefresh;
        SetSFXVolume.Subscribe(volumeListener);
    }

    public override void OnDisable()
    {
        if (volumeListener != null) SetSFXVolume.Unsubscribe(volumeListener);
    }

    /// <summary>Re-applies the effects volume to the engine-start, gear-shift and anti-lock sounds at once; the rest follow within a step.</summary>
    public void VolumeSoundRefresh()
    {
        float r = SetSFXVolume.Effective;
        startEngineTriggerVolume = r * startEngineVolume;
        shiftTriggerVolumeNow = r * shiftTriggerVolume;
        ABSTriggerVolumeNow = r * ABSTriggerVolume;
    }
}
