using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>The drive clock: scaled time, so pauses do not count; photo mode stops it.</summary>
public sealed class Timer : Behaviour
{
    public static Timer? obj;
    public float seconds;
    public float timePlayed;

    public override void Start() => obj = this;

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        seconds += Time.deltaTime;
        timePlayed += Time.deltaTime;
    }
}
