namespace Mirovel.Game.Scenes;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>The first scene: hands over to the menu (or the scene asked for) at once.</summary>
public static class BootScene
{
    public static void Build(Scene scene, string? target)
    {
        // A start past the menu first gets what the menu writes: the catalogues and the first-launch defaults.
        if (target is not null and not "menu") GameDataScene.BuildBoot();
        FlowSetup.BuildBoot(scene, target);
    }
}
