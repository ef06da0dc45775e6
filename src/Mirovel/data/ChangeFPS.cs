namespace Mirovel.Game.Data;

/// <summary>60 frames a second instead of 30, at the next start or resume of a drive.</summary>
public sealed class ChangeFPS : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.FPS60, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.FPS60, v);
}
