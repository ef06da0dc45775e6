namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>The boot scene's hand-over: the menu as soon as this is switched on.</summary>
public sealed class StartSceneOnEnable : Behaviour
{
    public override void OnEnable() => SceneManager.LoadScene(InfoScenes.MenuIndex);
}
