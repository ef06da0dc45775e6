namespace Mirovel.Game.Data;

/// <summary>The fog; from the pause menu of a drive it changes the drive's fog at once.</summary>
public sealed class ChangeFog : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Fog, false);

    protected override void Write(bool v)
    {
        Stores.Protected.SetBool(Keys.Fog, v);
        if (Settings.obj != null) Settings.obj.SetFog(v);
    }
}
