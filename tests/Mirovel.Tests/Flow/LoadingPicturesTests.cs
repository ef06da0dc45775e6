/*
 * Checks that the loading panel fills its four widgets once it is activated, comparing each
 * widget's texture with the very object the resource loader returns under the matching name.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class LoadingPicturesTests : FlowTestBase
{
    [Fact]
    public void A_shown_loading_panel_loads_its_four_pictures_by_name()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(3);
        // The menu's loading panel, built hidden.
        var pictures = GameObject.FindObjectsOfType<GameSceneTextureFromResources>(true).Single();
        // Activation starts the loading; the frame after it lets the textures arrive before the
        // widgets are read.
        pictures.gameObject.SetActive(true);
        Frames(1);
        foreach (var (widget, name) in new[] { (pictures.background, LoadingPictures.Background), (pictures.separator, LoadingPictures.Separator),
                                               (pictures.display, LoadingPictures.Display), (pictures.loading, LoadingPictures.Wheel) })
        {
            var texture = Assert.IsType<Texture2D>(widget!.mainTexture);
            Assert.Same(Resources.Load(name), texture);
        }
    }
}
