namespace Mirovel.Game.Data;

using Mirovel.Game.Vehicle;

/// <summary>On the player car: the steering-sensitivity setting becomes the touch controller's steering speeds.</summary>
public sealed class SetSensitivity : Behaviour
{
    public const float DefaultSensitivity = 0.25f;

    public override void Awake()
    {
        SensitivityChange();
        ChangeSensitivity.sensitivityChange += SensitivityChange;
    }

    public void SensitivityChange()
    {
        var c = GetComponentInChildren<MobileCarController>(true);
        if (c == null) return;
        (c.steerTime, c.steerReleaseTime) = SteerTimes(Stores.Plain.GetFloat(Keys.Sensitivity, DefaultSensitivity));
    }

    /// <summary>Steer and release times in seconds for a sensitivity.</summary>
    public static (float steerTime, float steerReleaseTime) SteerTimes(float s) => (0.7f - 0.4f * s, 0.25f - 0.24f * s);

    public override void OnDestroy() => ChangeSensitivity.sensitivityChange -= SensitivityChange;
}
