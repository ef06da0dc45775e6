namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>
/// Puts an underglow colour of the catalogue (or none, -1) under the car created last: the garage's
/// form never shows the blob shadow, the drive's form shows it when there is no neon.
/// </summary>
public static class SetNeon
{
    /// <summary>The drive's form: no neon shows the blob shadow instead.</summary>
    public static void SetNewNeon(int idCurrentCar, int idColor, GameObject? currentCar) => Apply(idColor, shadowWithoutNeon: true);

    /// <summary>The garage's form: the podium has no blob shadow.</summary>
    public static void SetNewNeonPlane(int idCurrentCar, int idColor, GameObject? currentCar) => Apply(idColor, shadowWithoutNeon: false);

    static void Apply(int idColor, bool shadowWithoutNeon)
    {
        var neon = ReferenceNeon.obj;
        if (neon == null) return;
        var table = SetCarInfo.obj?.neonUpgrade;
        if (idColor != -1 && (table == null || (uint)idColor >= (uint)table.Length))
        {
            // A colour from a longer catalogue (a cloud copy): shown as no neon, the stored value stays.
            Log.Warning("Neon colour " + idColor + " is not in the catalogue; no neon is shown", neon);
            idColor = -1;
        }
        bool on = idColor != -1;
        if (neon.neonGO != null) neon.neonGO.SetActive(on);
        if (on) neon.SetColor(table![idColor].color);
        if (neon.shadowGO != null) neon.shadowGO.SetActive(shadowWithoutNeon && !on);
    }
}
