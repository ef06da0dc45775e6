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

    /// <summary>The texts of the first kilometres, one per hundredth, made at the start: a new step then makes no new text.</summary>
    public const int PrebuiltHundredths = 2000;
    [NonSerialized] string[] texts = Array.Empty<string>();

    public override void Awake() => obj = this;

    public override void Start()
    {
        label ??= GetComponent<UILabel>();
        old = (int)Player.distance;
        texts = new string[PrebuiltHundredths + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Kilometres(i / 100f);
        if (label != null) label.text = texts[0];
    }

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        oldPlusDelay = old + delayForShow;
        if (Player.distance <= oldPlusDelay) return;
        distance = (int)Player.distance;
        convertedDistance = SaveScore.DriveKilometres(distance);
        old = distance;
        if (label != null) label.text = Shown(convertedDistance);
    }

    // The drive's kilometres are whole hundredths already.
    string Shown(float km)
    {
        int i = (int)MathF.Round(km * 100f);
        return i >= 0 && i < texts.Length ? texts[i] : Kilometres(km);
    }

    /// <summary>"0.00" and the translated unit.</summary>
    public static string Kilometres(float km) =>
        km.ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.Get("KILOMETER_RANGE");
}
