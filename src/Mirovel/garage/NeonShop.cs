/*
 * Runs the neon page, from building the swatches to previewing, buying, installing and removing a
 * colour. CreateElementsForNeon publishes the swatches in static arrays, NeonScrollController
 * picks them up and keeps the centred colour in idNeon, and the buy, install and uninstall buttons
 * work from that state. A tap only previews on the podium car; the choice is stored by Install or
 * Uninstall, which swap their two buttons and raise a needToSave flag. ChangeCar.obj supplies the
 * current car, and the install and uninstall buttons do nothing without it.
 */
namespace Mirovel.Game;

// The neon colour page: the headlight page's twin with an Uninstall button and -1 for no neon.

public sealed class IdElementForNeon : ColourSwatch
{
    /// <summary>
    /// Only marks the list as followed, so the centred colour can be tracked while the list moves
    /// to the tapped swatch.
    /// </summary>
    public override void OnClick() => NeonScrollController.scrollStart = true;
}

/// <summary>A tap on a neon swatch shows its colour under the podium car at once.</summary>
public sealed class ChangeNeonOnClick : Behaviour
{
    public GameObject? parentCar;
    public int idElement;
    public int idCurrentCar;

    public void OnClick()
    {
        var swatch = GetComponent<IdElementForNeon>();
        // Without a swatch on the same object, idElement keeps the value it already had.
        if (swatch != null) idElement = swatch.idElement;
        var car = ChangeCar.obj;
        // Falls back to car 0 with a null parentCar when there is no ChangeCar; the preview call
        // is still made.
        idCurrentCar = car != null ? car.idCurrentCar : 0;
        parentCar = car?.currentCar;
        SetNeon.SetNewNeonPlane(idCurrentCar, idElement, parentCar);
    }
}

public sealed class CreateElementsForNeon : ColourListBuilder
{
    public GameObject? parentPrefab;
    public static CreateElementsForNeon? obj;
    public static GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public static IdElementForNeon?[] idElementsForNeon = Array.Empty<IdElementForNeon?>();

    protected override ColourLine Line => ColourLine.Neon;
    protected override Transform? Parent => parentPrefab != null ? parentPrefab.transform : null;
    protected override ColourSwatch? Swatch(GameObject go) => go.GetComponent<IdElementForNeon>();
    protected override ColourSwatch?[] Swatches => idElementsForNeon;

    public override void Awake()
    {
        obj = this;
        base.Awake();
    }

    protected override void Publish(GameObject?[] objects, ColourSwatch?[] swatches)
    {
        instantiateObject = objects;
        // ConvertAll keeps length and order, so an index means the same swatch in both arrays; a
        // swatch of another type becomes null.
        idElementsForNeon = Array.ConvertAll(swatches, s => s as IdElementForNeon);
    }

    internal static void ResetStatics()
    {
        obj = null;
        instantiateObject = Array.Empty<GameObject?>();
        idElementsForNeon = Array.Empty<IdElementForNeon?>();
    }
}

public sealed class NeonScrollController : ColourScrollController
{
    public int idNeonOld = -1;
    public IdElementForNeon?[] idElementsForNeon = Array.Empty<IdElementForNeon?>();
    public GameObject? buttonUninstall;
    /// <summary>The colour at the middle of the list; -1 before the first look.</summary>
    public static int idNeon = -1;
    public static bool scrollStart;
    public static NeonScrollController? obj;

    protected override ColourLine Line => ColourLine.Neon;
    protected override ColourSwatch?[] Swatches => idElementsForNeon;
    protected override int Centred { get => idNeon; set => idNeon = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }
    /// <summary>
    /// Kept per instance, unlike the static idNeon, so a new controller starts again from -1.
    /// </summary>
    protected override int Old { get => idNeonOld; set => idNeonOld = value; }
    protected override GameObject? ButtonUninstall => buttonUninstall;

    public override void Awake()
    {
        obj = this;
        base.Awake();
    }

    protected override void CopyFromList()
    {
        instantiateObject = CreateElementsForNeon.instantiateObject;
        idElementsForNeon = CreateElementsForNeon.idElementsForNeon;
    }

    protected override void AimInstall(int colour)
    {
        // The install button may be absent or lack its component; then there is nothing to aim.
        var install = buttonInstall != null ? buttonInstall.GetComponent<InstallNeonOnClick>() : null;
        if (install != null) install.idNeon = colour;
    }

    internal static void ResetStatics()
    {
        idNeon = -1;
        scrollStart = false;
        obj = null;
    }
}

public sealed class BuyNeonOnClick : ColourBuy
{
    /// <summary>
    /// The flag is held in SnapshotFlags and only forwarded here, so this class has no copy to
    /// reset.
    /// </summary>
    public static bool needToSave { get => SnapshotFlags.BuyNeonOnClick; set => SnapshotFlags.BuyNeonOnClick = value; }

    protected override ColourLine Line => ColourLine.Neon;
    protected override int Centred => NeonScrollController.idNeon;
    protected override void RaiseNeedToSave() => needToSave = true;
}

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
        // Has to be read before Install overwrites it, or the old marker could not be found. With
        // colour 2 installed and 5 chosen, marker 2 goes off, 5 is stored and marker 5 goes on.
        int before = ColourLine.Neon.Installed(idCurrentCar);
        // -1 means no neon was installed, so there is no old marker to clear.
        if (before != -1) InstallLightOnClick.Marker(swatches, before, false);
        ColourLine.Neon.Install(idCurrentCar, idNeon);
        InstallLightOnClick.Marker(swatches, idNeon, true);
        if (NeonScrollController.obj?.buttonUninstall is { } uninstall) uninstall.SetActive(true);
        // Install and Uninstall trade places: this button hides itself once the other has been
        // shown.
        gameObject.SetActive(false);
        needToSave = true;
    }
}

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
        // Remembers the colour before -1 replaces it, because its marker still has to be switched
        // off.
        int installed = ColourLine.Neon.Installed(idCurrentCar);
        ColourLine.Neon.Install(idCurrentCar, -1);
        InstallLightOnClick.Marker(CreateElementsForNeon.idElementsForNeon, installed, false);
        if (NeonScrollController.obj?.buttonInstall is { } install)
        {
            install.SetActive(true);
            var i = install.GetComponent<InstallNeonOnClick>();
            // Aims the button at the colour now in the middle, which need not be the one just
            // removed, so a tap on it installs what the player sees centred.
            if (i != null) i.idNeon = NeonScrollController.idNeon;
        }
        gameObject.SetActive(false);
        needToSave = true;
    }
}

public sealed class SetInfoNoMoneyNeon : ColourNotEnough
{
    protected override ColourLine Line => ColourLine.Neon;
    protected override int Centred => NeonScrollController.idNeon;
}

/// <summary>The neon page's close button: the installed neon (or none) goes back under the podium car.</summary>
public sealed class SetNeonOnClick : Behaviour
{
    /// <summary>
    /// Stores nothing, so a colour that was only previewed is dropped here.
    /// </summary>
    public void OnClick() => ChangeCar.obj?.SetNeonNow();
}

/// <summary>A marker of the neon page; it has no behaviour.</summary>
public sealed class SetCentralElementNeonColor : Behaviour { }
