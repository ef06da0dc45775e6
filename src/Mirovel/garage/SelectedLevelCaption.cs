namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The level button of the garage names the level and time of day the next drive uses.</summary>
public sealed class SelectedLevelCaption : Behaviour
{
    public UILabel? label;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        var p = Stores.Protected;
        string name = Localization.Get("LEVELS");
        if (p.GetBool(Keys.TestTrackSelected, false)) name = Localization.Get("TESTTRACK");
        else if (SetLevelInfo.isNotNull && SetLevelInfo.obj!.levels.Length > 0)
        {
            var levels = SetLevelInfo.obj.levels;
            name = Localization.Get(levels[ConvertIdToGPId.SafeLevelIndex(p.GetInt(Keys.IdLevel, 0))].nameLevel);
        }
        label.text = name + " · " + Localization.Get(p.GetBool(Keys.Day, false) ? "DAY" : "NIGHT");
    }
}
