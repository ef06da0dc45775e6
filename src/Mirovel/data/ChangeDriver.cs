namespace Mirovel.Game.Data;

/// <summary>Shows the driver figure in the car at the next drive.</summary>
public sealed class ChangeDriver : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Driver, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.Driver, v);
}
