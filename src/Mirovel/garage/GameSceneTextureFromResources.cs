namespace Mirovel.Game.Garage;

/// <summary>Each time it is shown, loads the loading screen's four pictures by their resource names.</summary>
public sealed class GameSceneTextureFromResources : Behaviour
{
    public UITexture? display, separator, background, loading;
    public string displayName = "", separatorName = "", backgroundName = "", loadingName = "";

    public override void OnEnable()
    {
        Load(display, displayName);
        Load(separator, separatorName);
        Load(background, backgroundName);
        Load(loading, loadingName);
    }

    static void Load(UITexture? widget, string name)
    {
        if (widget != null && name.Length > 0) widget.SetTexture(name);
    }
}
