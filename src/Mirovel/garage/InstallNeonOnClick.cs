namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

/// <summary>Installs a bought neon colour; the page then offers to take it off.</summary>
public sealed class InstallNeonOnClick : Behaviour
{
    public int idCurrentCar;
    /// <summary>The colour it installs, set by the list's centring and by Uninstall.</summary>
    public int idNeon;
    public static bool needToSave { get => SnapshotFlags.InstallNeonOnClick; set => SnapshotFlags.InstallNeonOnClick = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        idCurrentCar = car.idCurrentCar;
        var swatches = CreateElementsForNeon.idElementsForNeon;
        int before = ColourLine.Neon.Installed(idCurrentCar);
        if (before != -1) InstallLightOnClick.Marker(swatches, before, false);
        ColourLine.Neon.Install(idCurrentCar, idNeon);
        InstallLightOnClick.Marker(swatches, idNeon, true);
        if (NeonScrollController.obj?.buttonUninstall is { } uninstall) uninstall.SetActive(true);
        gameObject.SetActive(false);
        needToSave = true;
    }
}
