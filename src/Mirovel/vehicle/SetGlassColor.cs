namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>Tints the windows of a car with a colour of the catalogue's window palette.</summary>
public static class SetGlassColor
{
    /// <summary>Opacity of the windows for a stored transparency: 0.4 to 0.8 as it runs 0 to 1 (0.4 below 0).</summary>
    public static float AlphaFor(float transparency) => transparency < 0f ? 0.4f : 0.4f + 0.4f * Mathf.Clamp01(transparency);

    /// <summary>The opacity from a car's stored "TransparencyGlass".</summary>
    public static float Alpha(int idCar) => AlphaFor(Stores.Protected.GetFloat(Keys.Of(Keys.TransparencyGlass, idCar), 0f));

    public static void SetGlassColorNow(int idCurrentCar, int idColor, GameObject? currentCar)
    {
        if (currentCar == null) return;
        var glass = currentCar.GetComponentInChildren<ReferenceMaterialGlass>(true);
        var m = glass != null ? glass.glassMaterial : null;
        if (m == null) return;
        var palette = SetCarInfo.obj?.glassColor;
        if (palette == null || (uint)idColor >= (uint)palette.Length)
        {
            Log.Warning("Window tint " + idColor + " is not in the catalogue; the windows keep their tint", currentCar);
            return;
        }
        m.SetColor("_TintColor", palette[idColor]);
        m.SetFloat("_AlphaPower", Alpha(idCurrentCar));
    }
}
