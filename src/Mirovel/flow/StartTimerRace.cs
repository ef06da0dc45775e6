using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// A second start countdown for the start panel: whole seconds from its total down to 1, then the
/// car gets its automatic gearbox, the panel goes, the engine is at its start speed and the
/// stopwatch runs. The test track counts down with <see cref="RaceBackTimer"/>.
/// </summary>
public sealed class StartTimerRace : Behaviour
{
    public int totalSeconds = 4;
    public float seconds;
    public UILabel? label;

    public override void OnEnable()
    {
        if (label != null) label.text = totalSeconds.ToString(CultureInfo.InvariantCulture);
        seconds = totalSeconds;
    }

    public override void Update()
    {
        seconds -= Time.deltaTime;
        if (label != null) label.text = ((int)Math.Max(0f, seconds)).ToString(CultureInfo.InvariantCulture);
        if (seconds >= 1f) return;
        var car = CreatePlayer.currentCar;
        var d = car != null ? car.GetComponentInChildren<Drivetrain>(true) : null;
        if (d != null)
        {
            d.automatic = true;
            d.engineAngularVelo = Math.Max(d.minRPM, 0f) * Drivetrain.RPMToRad;
        }
        if (Game.obj != null && Game.obj.PTimerStartRace != null) Game.obj.PTimerStartRace.SetActive(false);
        if (RaceTimer.obj != null) RaceTimer.obj.gameObject.SetActive(true);
        enabled = false;
    }
}
