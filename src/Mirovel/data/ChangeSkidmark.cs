namespace Mirovel.Game.Data;

/// <summary>Skid marks behind the wheels, at the next start or resume of a drive.</summary>
public sealed class ChangeSkidmark : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Skidmark, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.Skidmark, v);
}
