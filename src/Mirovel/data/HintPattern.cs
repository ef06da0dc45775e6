using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>One loading-screen hint: a picture by resource name and a localisation term.</summary>
public sealed class HintPattern
{
    public string textureName = "";
    public string text = "";
}
