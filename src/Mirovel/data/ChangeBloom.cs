namespace Mirovel.Game.Data;

/// <summary>The bloom volume, switched on the next frame.</summary>
public sealed class ChangeBloom : StoredToggle
{
    protected override bool Read() => Stores.Plain.GetInt(Keys.Bloom, 0) == 1;

    protected override void Write(bool v)
    {
        Stores.Plain.SetInt(Keys.Bloom, v ? 1 : 0);
        PPGraphicsLevelDepended.needUpdateBloom = true;
    }
}
