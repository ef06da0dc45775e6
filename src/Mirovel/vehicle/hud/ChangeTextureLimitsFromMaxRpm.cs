using System.Collections;

namespace Mirovel.Game.Vehicle.Hud;

using Mirovel.Game.Vehicle.Physics;

/// <summary>Shows the rev-counter face that suits the car's rev limit, once, after the first frame.</summary>
public class ChangeTextureLimitsFromMaxRpm : Behaviour
{
    [Serializable]
    public class SpeedometerInfo
    {
        public GameObject? textureLimit;
        public float minRpmLimit;
    }

    /// <summary>Faces ordered by rising minimum rev limit.</summary>
    public SpeedometerInfo[] speedometerInfo = Array.Empty<SpeedometerInfo>();
    public bool isActive;

    public override void Awake() => StartCoroutine(Choose());

    IEnumerator Choose()
    {
        yield return new WaitForEndOfFrame();
        // The car may be built after the display: wait for its drivetrain.
        Drivetrain? d;
        while ((d = Drivetrain.obj) == null) yield return new WaitForEndOfFrame();
        Apply(d.maxRPM);
    }

    public void Apply(float maxRpm)
    {
        if (speedometerInfo.Length == 0) return;
        for (int i = speedometerInfo.Length - 1; i >= 1; i--)
        {
            if (speedometerInfo[i].minRpmLimit <= maxRpm)
            {
                if (speedometerInfo[i].textureLimit != null) speedometerInfo[i].textureLimit!.SetActive(true);
                isActive = true;
                return;
            }
        }
        if (speedometerInfo[0].textureLimit != null) speedometerInfo[0].textureLimit!.SetActive(true);
    }
}
