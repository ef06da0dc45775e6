namespace Mirovel.Game.Data;

/// <summary>Stores the authored help flag when created.</summary>
public sealed class ShowHelps : Behaviour
{
    /// <summary>Authored on the help holder: the loading screen shows its hints.</summary>
    public bool showHelps = true;

    public override void Awake() => Stores.Protected.SetBool(Keys.ShowHelps, showHelps);
}
