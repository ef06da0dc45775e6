using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>Name, description and icon of one step of a sequential upgrade (localisation terms).</summary>
public class GeneralUpgrade
{
    public string iconName = "";
    public string name = "";
    public string description = "";
}
