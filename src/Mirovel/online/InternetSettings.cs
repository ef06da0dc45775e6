using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>The web addresses and identifiers of the online side, from content/online.json.</summary>
public sealed class InternetSettings
{
    public const string File = "online.json";

    public string internetCheckAddress = "";
    public string internetCheckAsyncAddress = "";

    // The terms dialog's two pages; the privacy page is also handed to the consent form.
    public string termsAddress = "";
    public string privacyAddress = "";
    // The review button: this application's identifier, its store page, and the page for any other identifier.
    public string appIdentifier = "";
    public string reviewAddress = "";
    public string reviewOtherAddress = "";
    public string adNetworkPrivacyAddress = "";
    // Rewarded-ad units: the live one, and the SDK's sample unit for test mode.
    public string rewardedUnitId = "";
    public string rewardedTestUnitId = "";

    static InternetSettings? current;

    /// <summary>Read once from the content folder; a missing or broken file leaves both addresses empty (every check then answers offline).</summary>
    public static InternetSettings Current
    {
        get => current ??= Load(Path.Combine(CatalogueLoader.ContentDir, File));
        set => current = value;
    }

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static InternetSettings Load(string path)
    {
        try
        {
            return Parse(System.IO.File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("content/" + File + ": " + e.Message + "; the reachability check answers offline, links and ads have no addresses");
            return new InternetSettings();
        }
    }

    /// <summary>Throws <see cref="JsonException"/> for text that is not such a record.</summary>
    public static InternetSettings Parse(string json)
    {
        var s = JsonSerializer.Deserialize<InternetSettings>(json, options) ?? throw new JsonException("the file holds null");
        s.internetCheckAddress ??= "";
        s.internetCheckAsyncAddress ??= "";
        s.termsAddress ??= "";
        s.privacyAddress ??= "";
        s.appIdentifier ??= "";
        s.reviewAddress ??= "";
        s.reviewOtherAddress ??= "";
        s.adNetworkPrivacyAddress ??= "";
        s.rewardedUnitId ??= "";
        s.rewardedTestUnitId ??= "";
        return s;
    }

    internal static void Reset() => current = null;
}
