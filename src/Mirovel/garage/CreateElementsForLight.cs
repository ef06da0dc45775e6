/*
 * Supplies the headlight colours to ColourListBuilder, whose Awake creates the swatches and passes
 * them to Publish, and whose OnEnable reads them back through Swatches to refresh prices and
 * markers.
 */
namespace Mirovel.Game.Garage;

public sealed class CreateElementsForLight : ColourListBuilder
{
    public GameObject? parent;
    public static GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public static IdElementForLight?[] idElementsForLight = Array.Empty<IdElementForLight?>();

    protected override ColourLine Line => ColourLine.Light;
    protected override Transform? Parent => parent != null ? parent.transform : null;
    protected override ColourSwatch? Swatch(GameObject go) => go.GetComponent<IdElementForLight>();
    protected override ColourSwatch?[] Swatches => idElementsForLight;

    protected override void Publish(GameObject?[] objects, ColourSwatch?[] swatches)
    {
        instantiateObject = objects;
        // ConvertAll keeps length and order, and a missing swatch stays null, so index 3 is still
        // colour 3.
        idElementsForLight = Array.ConvertAll(swatches, s => s as IdElementForLight);
    }

    internal static void ResetStatics()
    {
        instantiateObject = Array.Empty<GameObject?>();
        idElementsForLight = Array.Empty<IdElementForLight?>();
    }
}
