namespace Mirovel.Game.Scenes;

public sealed class BootHandOver : Behaviour
{
    public string target = "menu";

    // Start, not Awake: Awake runs inside AddComponent, before the builder sets the target.
    public override void Start() => SceneManager.LoadScene(target);
}
