namespace Mirovel.Game.Data;

/// <summary>
/// What the catalogue reads of a car template (its drive layout and the scale of its "wheel_lf"
/// model), told by the content that registers the template. Building a car template takes about a
/// tenth of a second, so the menu asks here instead of building every car of the catalogue; a
/// template registered without its facts is built and read.
/// </summary>
public static class CarTemplateFacts
{
    static readonly Dictionary<string, (string driveLayout, float wheelScale)> known = new(StringComparer.Ordinal);

    public static void Register(string templateName, string driveLayout, float wheelScale) => known[templateName] = (driveLayout, wheelScale);

    public static bool TryGet(string templateName, out string driveLayout, out float wheelScale)
    {
        if (known.TryGetValue(templateName, out var f)) { (driveLayout, wheelScale) = f; return true; }
        driveLayout = "";
        wheelScale = 0f;
        return false;
    }

    internal static void Reset() => known.Clear();
}
