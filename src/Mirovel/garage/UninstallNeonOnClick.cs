/*
 * Stores -1 as the car's neon on click, unmarks the tile that was installed, then swaps this
 * button for the install button.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Online;

/// <summary>Takes the installed neon off (stored as -1); the podium keeps showing it as the preview until the page closes.</summary>
public sealed class UninstallNeonOnClick : Behaviour
{
    public int idCurrentCar;
    public static bool needToSave { get => SnapshotFlags.UninstallNeonOnClick; set => SnapshotFlags.UninstallNeonOnClick = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        idCurrentCar = car.idCurrentCar;
        // Read before the write below, which overwrites the id that the marker call needs.
        int installed = ColourLine.Neon.Installed(idCurrentCar);
        ColourLine.Neon.Install(idCurrentCar, -1);
        InstallLightOnClick.Marker(CreateElementsForNeon.idElementsForNeon, installed, false);
        if (NeonScrollController.obj?.buttonInstall is { } install)
        {
            // The install button is handed the scroll controller's current neon, so the next click
            // there acts on it.
            install.SetActive(true);
            var i = install.GetComponent<InstallNeonOnClick>();
            if (i != null) i.idNeon = NeonScrollController.idNeon;
        }
        gameObject.SetActive(false);
        needToSave = true;
    }
}
