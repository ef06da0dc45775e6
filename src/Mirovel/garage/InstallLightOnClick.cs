namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

/// <summary>Installs a bought headlight colour: the marker moves to it and the button goes.</summary>
public sealed class InstallLightOnClick : Behaviour
{
    public int idCurrentCar;
    /// <summary>The colour it installs, set by the list's centring.</summary>
    public int idLight;
    public static bool needToSave { get => SnapshotFlags.InstallLightOnClick; set => SnapshotFlags.InstallLightOnClick = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        idCurrentCar = car.idCurrentCar;
        var swatches = CreateElementsForLight.idElementsForLight;
        int before = ColourLine.Light.Installed(idCurrentCar);
        Marker(swatches, before, false);
        ColourLine.Light.Install(idCurrentCar, idLight);
        Marker(swatches, idLight, true);
        gameObject.SetActive(false);
        needToSave = true;
    }

    internal static void Marker(ColourSwatch?[] swatches, int colour, bool on)
    {
        if ((uint)colour < (uint)swatches.Length && swatches[colour]?.textureSelected is { } m) m.SetActive(on);
    }
}
