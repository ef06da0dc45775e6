using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>The authored level catalogue as it stands in its file.</summary>
public sealed class LevelCatalogueData
{
    public SetLevelInfo.DayNight dayNight = SetLevelInfo.DayNight.Day;
    public Levels[] levels = Array.Empty<Levels>();
    public HintPattern[] menuHint = Array.Empty<HintPattern>();
}
