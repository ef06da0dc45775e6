using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

// The records of the level catalogue, read from content/levels.json.

public sealed class Levels
{
    public string nameLevel = "nameLevel";   // localisation term of the name
    [JsonRequired] public int idGooglePlay;  // catalogue id used in every stored key
    public bool isNew;
    public int needScoreLevel;               // price in kilometres
    public string textureDayName = "";
    public string textureNightName = "";
    public string textureDayMiniName = "";
    public string textureNightMiniName = "";
    public HintPattern[] levelHint = Array.Empty<HintPattern>();
}
