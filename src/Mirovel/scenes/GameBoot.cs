/*
 * Fills the scene table and queues the boot scene. Developer scenes gather by name in one static
 * dictionary, which Install copies to SceneManager after registering boot, menu and game. The
 * requested start scene is checked against the same dictionary, so developer scenes must be
 * registered before that point.
 */
namespace Mirovel.Game.Scenes;

using Mirovel.Game.Content;
using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;
using Mirovel.Game.Scenes.Dev;

/// <summary>Registers the game's scenes and starts the first one.</summary>
public static class GameBoot
{
    public const int BootIndex = InfoScenes.BootBuildIndex, MenuIndex = InfoScenes.MenuBuildIndex, GameIndex = InfoScenes.GameBuildIndex;

    /// <summary>
    /// Ordinal keys make names case-sensitive; registering a name again replaces its build action.
    /// </summary>
    static readonly Dictionary<string, Action<Scene>> developerScenes = new(StringComparer.Ordinal);

    static GameBoot()
    {
        RegisterDeveloperScene(UiTestScene.Name, UiTestScene.Build);
    }

    /// <summary>Developer scenes reachable only from the command line.</summary>
    public static void RegisterDeveloperScene(string name, Action<Scene> build) => developerScenes[name] = build;

    /// <summary>Registers every scene and queues the boot scene; startScene picks where the boot hands over.</summary>
    public static bool Install(string? startScene, out string? problem)
    {
        problem = null;
        CarTemplates.RegisterAll();
        ColourFilters.Register();
        VehicleTestScene.Register();
        SurfaceTestScene.Register();
        HudTestScene.Register();
        DriveTestScene.Register();
        RaceTestScene.Register();
        RegisterDeveloperScene(RenderTestScene.Name, RenderTestScene.Build);
        RegisterDeveloperScene(RenderTestScene.NightName, RenderTestScene.BuildNight);
        RoadTestScene.Register();
        DriveWaterScene.Register();
        DriveSkidScene.Register();
        TrafficGalleryScene.Register();
        TrafficRoadScene.Register();
        PoliceChaseScene.Register();
        OnlineCheckScene.Register();
        AdvertisingPreview.Register(RegisterDeveloperScene);
        // The lambda carries startScene, null included, to the boot scene's build.
        SceneManager.Register(BootIndex, "boot", s => BootScene.Build(s, startScene));
        SceneManager.Register(MenuIndex, "menu", MenuScene.Build);
        SceneManager.Register(GameIndex, "game", GameScene.Build);
        // Developer scenes take indices 100, 101 and so on in enumeration order, which a
        // dictionary does not promise, so rely on their names.
        int i = 100;
        foreach (var (name, build) in developerScenes) SceneManager.Register(i++, name, build);
        // Null, menu and game pass; another name must be a developer scene. "Menu" fails on case:
        // Install reports the known names and returns false without queueing boot, though the
        // scenes stay registered.
        if (startScene != null && startScene is not ("menu" or "game") && !developerScenes.ContainsKey(startScene))
        {
            problem = "Unknown scene '" + startScene + "'. Known: menu, game" +
                      string.Concat(developerScenes.Keys.Select(k => ", " + k));
            return false;
        }
        SceneManager.LoadScene(BootIndex);
        return true;
    }
}
