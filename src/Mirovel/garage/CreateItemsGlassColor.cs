/*
 * Supplies the glass palette, its storage key and a fixed vertical layout to PaintListBuilder, and
 * keeps the published lists in static fields.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

public sealed class CreateItemsGlassColor : PaintListBuilder
{
    public UICenterOnChild? centerOnChild;
    public bool ifAwake;
    public static GameObject?[] items = Array.Empty<GameObject?>();
    public static UIWidget?[] textures = Array.Empty<UIWidget?>(), backs = Array.Empty<UIWidget?>();
    public static UIHitBox?[] boxColider = Array.Empty<UIHitBox?>();

    protected override Color[] Palette(SetCarInfo info) => info.glassColor;
    protected override string StoredKey => Keys.MaterialIdGlass;
    protected override bool AlwaysVertical => true;
    /// <summary>
    /// The four arrays are replaced in one call, so they come from the same build.
    /// </summary>
    protected override void Publish(GameObject?[] i, UIWidget?[] f, UIWidget?[] b, UIHitBox?[] x) { items = i; textures = f; backs = b; boxColider = x; }

    /// <summary>
    /// Textures and backs share one empty array, which has no elements to overwrite.
    /// </summary>
    internal static void ResetStatics() { items = Array.Empty<GameObject?>(); textures = backs = Array.Empty<UIWidget?>(); boxColider = Array.Empty<UIHitBox?>(); }
}
