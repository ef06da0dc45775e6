namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Cameras;

/// <summary>Puts a headlight colour of the catalogue on a car: its flares, night beams and lamp faces.</summary>
public static class SetLightColor
{
    /// <summary>Colours the headlights of the car with headlight colour idColor; the car id is not used.</summary>
    public static void SetNewLightColor(int idCurrentCar, int idColor, GameObject? currentCar)
    {
        if (currentCar == null) return;
        var table = SetCarInfo.obj?.lightUpgrade;
        if (table == null || (uint)idColor >= (uint)table.Length)
        {
            // A colour from a longer catalogue (a cloud copy): the lamps keep the colour they have.
            Log.Warning("Headlight colour " + idColor + " is not in the catalogue; the lamps keep their colour", currentCar);
            return;
        }
        var lights = currentCar.GetComponentInChildren<BrakeLights>(true);
        if (lights == null) return;
        var record = table[idColor];
        foreach (var flare in lights.headLightsFlare) if (flare != null) flare.color = record.color;
        if (lights.spotlightGO != null)
            foreach (var beam in lights.spotlightGO.GetComponentsInChildren<Light>(true)) beam.color = record.materialColor;
        if (lights.headLightMaterial != null) lights.headLightMaterial.color = record.materialColor;
        lights.currentColor = record.color;
    }
}
