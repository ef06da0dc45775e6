/*
 * Supplies StoredSlider with the key, default and change event of the steering sensitivity;
 * ResetStatics drops the event's subscribers, which a static event would otherwise keep.
 */
namespace Mirovel.Game.Data;

/// <summary>The steering sensitivity; the player car's <see cref="SetSensitivity"/> listens.</summary>
public sealed class ChangeSensitivity : StoredSlider
{
    public static event Action? sensitivityChange;

    protected override string key => Keys.Sensitivity;
    protected override float defaultValue => SetSensitivity.DefaultSensitivity;
    protected override void Announce() => sensitivityChange?.Invoke();

    internal static void ResetStatics() => sensitivityChange = null;
}
