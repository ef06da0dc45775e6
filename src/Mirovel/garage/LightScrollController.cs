/*
 * Binds the shared colour list to the headlight colours: the overrides give the base class this
 * page's swatches, centred colour, follow flag and previous colour. CopyFromList has to run after
 * CreateElementsForLight publishes, since it takes references to those arrays, and AimInstall
 * hands a colour to the install button.
 */
namespace Mirovel.Game.Garage;

public sealed class LightScrollController : ColourScrollController
{
    public int idLightOld = -1;
    public IdElementForLight?[] idElementsForLight = Array.Empty<IdElementForLight?>();
    /// <summary>The colour at the middle of the list; -1 before the first look.</summary>
    public static int idLight = -1;
    public static bool scrollStart;

    protected override ColourLine Line => ColourLine.Light;
    protected override ColourSwatch?[] Swatches => idElementsForLight;
    protected override int Centred { get => idLight; set => idLight = value; }
    protected override bool Following { get => scrollStart; set => scrollStart = value; }
    protected override int Old { get => idLightOld; set => idLightOld = value; }

    protected override void CopyFromList()
    {
        instantiateObject = CreateElementsForLight.instantiateObject;
        idElementsForLight = CreateElementsForLight.idElementsForLight;
    }

    protected override void AimInstall(int colour)
    {
        var install = buttonInstall != null ? buttonInstall.GetComponent<InstallLightOnClick>() : null;
        if (install != null) install.idLight = colour;
    }

    internal static void ResetStatics()
    {
        // Static values outlive the component, so they are put back to their starting state here.
        idLight = -1;
        scrollStart = false;
    }
}
