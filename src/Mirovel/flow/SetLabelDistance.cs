using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;

/// <summary>The kilometre label, moved on in steps of <see cref="delayForShow"/> metres.</summary>
public sealed class SetLabelDistance : Behaviour
{
    public static SetLabelDistance? obj;
    public UILabel? label;
    public int distance;
    public float convertedDistance;
    public int old;
    public int delayForShow = 50;
    public int oldPlusDelay;

    public override void Awake() => obj = this;

    public override void Start()
    {
        label ??= GetComponent<UILabel>();
        old = (int)Player.distance;
        if (label != null) label.text = Kilometres(0f);
    }

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        oldPlusDelay = old + delayForShow;
        if (Player.distance <= oldPlusDelay) return;
        distance = (int)Player.distance;
        convertedDistance = SaveScore.DriveKilometres(distance);
        old = distance;
        if (label != null) label.text = Kilometres(convertedDistance);
    }

    /// <summary>"0.00" and the translated unit.</summary>
    public static string Kilometres(float km) =>
        km.ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.Get("KILOMETER_RANGE");
}
