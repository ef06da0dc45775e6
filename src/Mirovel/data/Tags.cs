namespace Mirovel.Game.Data;

/// <summary>
/// The tag filter of every collision and ray handler: an authored list of accepted tags.
/// (Inside the game's namespace this name hides the engine's tag registry; reach that as Mirovel.Tags.)
/// </summary>
[Serializable]
public sealed class Tags
{
    public string[] list = Array.Empty<string>();

    public Tags() { }
    public Tags(params string[] list) { this.list = list; }

    /// <summary>Exact, case-sensitive membership; "Untagged" never matches.</summary>
    public bool Contains(string tag)
    {
        if (tag == Mirovel.Tags.Untagged) return false;
        foreach (var t in list) if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }
}
