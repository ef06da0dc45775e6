/*
 * Fits the shared scrolling colour list to the neon line by supplying the line, swatches, buttons
 * and scroll state the base class works with. The centred colour and the following flag are
 * static, so they outlast the component until ResetStatics puts them back. The swatches come from
 * CreateElementsForNeon, which has to publish its arrays before CopyFromList runs.
 */
namespace Mirovel.Game.Garage;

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
        // Shares the list's array instead of copying it, so an array published later is not seen
        // until this runs again.
        idElementsForNeon = CreateElementsForNeon.idElementsForNeon;
    }

    protected override void AimInstall(int colour)
    {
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
