/*
 * Turns the scoring file into tables that Raycast's band lookups can use. Load reads the text and
 * hands it to Parse, which deserialises it and passes the result to Check; the first fault found
 * becomes the error message and the tables are dropped. Parse itself neither reads the disk nor
 * logs, so it works on text from elsewhere. ScoreUi applies the result to ScoreSettings and skips
 * that step on null.
 */
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// Reads content/scoring.json and refuses tables the lookups cannot use: no rows, rows out of
/// order (the lookups take the first band that matches), or numbers that are not finite.
/// </summary>
public static class ScoreTables
{
    public const string File = "scoring.json";

    /// <summary>
    /// ScoreTablesData exposes fields, which the serializer skips without IncludeFields. An unknown
    /// key is refused rather than ignored, so a misspelt name cannot pass unseen.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    /// <summary>Loads and checks the shipped tables; logs the error and returns null when they are refused.</summary>
    public static ScoreTablesData? Load()
    {
        string label = "content/" + File;
        string json;
        try { json = System.IO.File.ReadAllText(Path.Combine(CatalogueLoader.ContentDir, File)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(label + ": cannot be read: " + e.Message);
            return null;
        }
        var data = Parse(json, label, out var error);
        // Parse sets error whenever it returns null, which the ! relies on.
        if (data == null) Log.Error(error!);
        return data;
    }

    public static ScoreTablesData? Parse(string json, string label, out string? error)
    {
        ScoreTablesData? data;
        try { data = JsonSerializer.Deserialize<ScoreTablesData>(json, options); }
        catch (JsonException e)
        {
            error = label + ": " + e.Message;
            if (e.Path != null && !e.Message.Contains("Path:", StringComparison.Ordinal))
                error += " (at " + e.Path + ", line " + ((e.LineNumber ?? 0) + 1) + ")";
            return null;
        }
        error = data == null ? label + ": the file holds null, not scoring tables" : Check(data, label);
        return error == null ? data : null;
    }

    static string? Check(ScoreTablesData d, string label)
    {
        string Fail(string field, string what) => label + ": " + field + " " + what;
        if (!float.IsFinite(d.standardScore) || d.standardScore <= 0f) return Fail("standardScore", "must be a positive number");
        if (d.DistanceCoefficients.Length == 0) return Fail("DistanceCoefficients", "is empty");
        if (d.SpeedCoefficients.Length == 0) return Fail("SpeedCoefficients", "is empty");
        for (int i = 0; i < d.DistanceCoefficients.Length; i++)
        {
            var r = d.DistanceCoefficients[i];
            string at = "DistanceCoefficients[" + i + "]";
            // The serializer's nullable checks do not reach array elements, so a null row gets
            // this far.
            if (r == null) return Fail(at, "is null");
            // The largest distance is the scoring reach and Raycast divides by it, so zero is
            // refused.
            if (!float.IsFinite(r.rayDistance) || r.rayDistance <= 0f) return Fail(at + ".rayDistance", "must be a positive number of metres");
            if (!float.IsFinite(r.coefficient) || r.coefficient < 0f) return Fail(at + ".coefficient", "must be a number of at least 0");
            // Raycast takes a row when the distance is beyond the next one: with 5, 3, 1 a car at
            // 4 takes the first row and at 2 the second.
            if (i > 0 && d.DistanceCoefficients[i - 1] is { } prev && r.rayDistance >= prev.rayDistance)
                return Fail(at + ".rayDistance", "must be below the row before it (farthest band first)");
        }
        for (int i = 0; i < d.SpeedCoefficients.Length; i++)
        {
            var r = d.SpeedCoefficients[i];
            string at = "SpeedCoefficients[" + i + "]";
            if (r == null) return Fail(at, "is null");
            if (!float.IsFinite(r.speed) || r.speed < 0f) return Fail(at + ".speed", "must be a number of at least 0");
            if (!float.IsFinite(r.coefficient) || r.coefficient < 0f) return Fail(at + ".coefficient", "must be a number of at least 0");
            // Equal speeds are refused too: with 50, 80, 80 nothing could take the second row, as
            // speeds below 80 take the first and the rest get the largest coefficient.
            if (i > 0 && d.SpeedCoefficients[i - 1] is { } prev && r.speed <= prev.speed)
                return Fail(at + ".speed", "must be above the row before it (slowest band first)");
        }
        return null;
    }
}
