using System.Collections;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The stranded-in-water rule of a water volume: while the player's car is inside with none of its
/// driven wheels on the ground and almost at a standstill, the time counts; at
/// <see cref="timeStopEngine"/> the engine dies (its rev range goes to 0, the engine-stop sound
/// plays), at <see cref="timeGameOver"/> the drive ends, once per volume. Leaving the water
/// resets the count; the engine stays dead. The count stands still in photo mode.
/// </summary>
public sealed class TriggerFloatingInteraction : Behaviour
{
    public float timeGameOver = 7f;
    public float timeStopEngine = 4f;
    /// <summary>Time stranded, s.</summary>
    [NonSerialized] public float seconds;
    /// <summary>The same time, for others to read.</summary>
    public static float _seconds;
    /// <summary>Set until the game over is started.</summary>
    [NonSerialized] public bool execute = true;
    public string playerTag = "Player";
    [NonSerialized] public Drivetrain? drivetrainScript;

    [NonSerialized] readonly TriggerOccupants player = new();
    /// <summary>The physics step last counted: the car's colliders each report their stay.</summary>
    [NonSerialized] float countedAt = float.NaN;

    public override void Start() => StartCoroutine(FindDrivetrain());

    IEnumerator FindDrivetrain()
    {
        yield return new WaitForSeconds(1f);
        drivetrainScript = Drivetrain.obj;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (TriggerOccupants.Carries(other, playerTag)) player.Enter(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!TriggerOccupants.Carries(other, playerTag)) return;
        var d = drivetrainScript;
        if (d == null || !execute || changeCameraWithButton.photoModePause) return;
        if (countedAt == Time.fixedTime) return;
        foreach (var w in d.poweredWheels) if (w != null && w.onGround) return;
        if (d.currentSpeed >= 1f) return;
        countedAt = Time.fixedTime;
        seconds += Time.fixedDeltaTime;
        _seconds = seconds;
        if (seconds >= timeStopEngine)
        {
            d.minRPM = 0f;
            d.maxRPM = 0f;
            if (DataEngineStopSound.obj != null) DataEngineStopSound.obj.Play();
        }
        if (seconds >= timeGameOver)
        {
            execute = false;
            StartCoroutine(GameOver());
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!TriggerOccupants.Carries(other, playerTag) || !player.Exit(other)) return;
        seconds = 0f;
        _seconds = 0f;
    }

    /// <summary>One frame later, the drive ends without a cause.</summary>
    public IEnumerator GameOver()
    {
        yield return null;
        if (Game.obj != null) Game.obj.PauseAndShowGameOver();
        else Log.Warning("Stranded in the water, but the scene has no drive controller to end the drive", this);
    }
}
