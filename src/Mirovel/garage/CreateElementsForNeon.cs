/*
 * Supplies the neon colours to ColourListBuilder: the base Awake builds the swatches and stores
 * them through Publish, and its OnEnable reads them through Swatches.
 */
namespace Mirovel.Game.Garage;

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
        // Set before the base builds the list, so obj already points here while swatches are being
        // created.
        obj = this;
        base.Awake();
    }

    protected override void Publish(GameObject?[] objects, ColourSwatch?[] swatches)
    {
        instantiateObject = objects;
        // Nulls and order are kept, because the base uses the array position as the colour index.
        idElementsForNeon = Array.ConvertAll(swatches, s => s as IdElementForNeon);
    }

    internal static void ResetStatics()
    {
        obj = null;
        instantiateObject = Array.Empty<GameObject?>();
        idElementsForNeon = Array.Empty<IdElementForNeon?>();
    }
}
