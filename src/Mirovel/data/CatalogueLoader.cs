/*
 * Turns the car and level JSON files into checked catalogue objects, or into a logged error and
 * null. A load goes through Load, which takes the result of an earlier ReadAhead or calls Read
 * itself; Read hands the text to a parse function that deserialises first and checks second. The
 * checks stop at the first problem by throwing Refused, which CheckCars and CheckLevels turn back
 * into an error string. Car template names are compared with the registered templates afterwards,
 * on the loading thread. The two pending tasks are the state shared between calls, and a load
 * clears its own.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Data;

/// <summary>
/// Reads the authored catalogues from content/*.json and refuses anything that would break the
/// stored keys or crash later, with an error naming the file and the field. A refused file leaves
/// the stores untouched: no catalogue means no first-run writes.
/// </summary>
public static class CatalogueLoader
{
    public const string CarsFile = "cars.json";
    public const string LevelsFile = "levels.json";

    /// <summary>The folder the build copies content/**/*.json into.</summary>
    public static string ContentDir => contentDirOverride ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Tests read their own files from here.</summary>
    internal static string? contentDirOverride;

    /// <summary>
    /// IncludeFields is needed because the catalogue types expose public fields, not properties. An
    /// unknown or misspelt field refuses the file instead of being dropped, and so does null for a
    /// non-nullable field. The nullability setting does not reach array elements, which is why
    /// NoNulls exists.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new Vector3Converter(), new ColorConverter(), new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Loads and checks content/cars.json; logs the error and returns null when it is refused.</summary>
    public static CarCatalogueData? LoadCars()
    {
        // Parses without the template check, since the same parse function also runs on the
        // worker; the check follows here, where the result may have come from either route.
        var data = Load(Path.Combine(ContentDir, CarsFile), "content/" + CarsFile, ParseCarsAlone, ref carsAhead);
        if (data != null) CheckTemplates(data, "content/" + CarsFile);
        return data;
    }

    /// <summary>Loads and checks content/levels.json; logs the error and returns null when it is refused.</summary>
    public static LevelCatalogueData? LoadLevels() => Load(Path.Combine(ContentDir, LevelsFile), "content/" + LevelsFile, ParseLevels, ref levelsAhead);

    // The first menu needs both catalogues, and the serialiser's first use of each type costs a
    // tenth of a second or more: the process reads them on a worker while the window opens. The
    // first load takes that result (a fresh object, so it may change it as the file's own); later
    // loads read the file again.
    static Task<Outcome<CarCatalogueData>>? carsAhead;
    /// <summary>
    /// Null when nothing was read ahead or the result has been taken.
    /// </summary>
    static Task<Outcome<LevelCatalogueData>>? levelsAhead;

    /// <summary>
    /// Carries the path it was read from, so Load can tell whether a result still belongs to the
    /// folder now in use. When data is null, error holds the reason.
    /// </summary>
    sealed record Outcome<T>(string path, T? data, string? error) where T : class;

    /// <summary>Starts reading both catalogues on a worker; the next load of each takes the result.</summary>
    public static void ReadAhead()
    {
        // Both paths are fixed before the tasks start, so a later change of contentDirOverride
        // shows up in Load as a path mismatch and not as a half-switched read.
        string cars = Path.Combine(ContentDir, CarsFile), levels = Path.Combine(ContentDir, LevelsFile);
        carsAhead = Task.Run(() => Read(cars, "content/" + CarsFile, ParseCarsAlone));
        levelsAhead = Task.Run(() => Read(levels, "content/" + LevelsFile, ParseLevels));
    }

    /// <summary>
    /// Forgets the pending results; a worker already running still finishes, but no load takes what
    /// it read.
    /// </summary>
    internal static void ResetStatics() { carsAhead = null; levelsAhead = null; }

    // Reading, parsing and checking touch nothing but the file, so they may run on a worker.
    static Outcome<T> Read<T>(string path, string label, ParseFn<T> parse) where T : class
    {
        string json;
        // A missing file or folder is an IOException too, so it ends as an error text like a
        // locked or forbidden one. Other exceptions pass through to the caller.
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome<T>(path, null, label + ": cannot be read: " + e.Message);
        }
        var data = parse(json, label, out string? error);
        return new Outcome<T>(path, data, error);
    }

    static T? Load<T>(string path, string label, ParseFn<T> parse, ref Task<Outcome<T>>? ahead) where T : class
    {
        // The task is cleared before the wait, so its object is handed out once and a second load
        // cannot share an instance the first caller may have changed.
        var taken = ahead;
        ahead = null;
        // Blocks until the worker is done. GetResult rethrows the worker's own exception, not an
        // AggregateException.
        var outcome = taken?.GetAwaiter().GetResult();
        // Reads on this thread when nothing was read ahead, or when the result came from another
        // path.
        if (outcome == null || outcome.path != path) outcome = Read(path, label, parse);
        if (outcome.data == null) Log.Error(outcome.error!);
        return outcome.data;
    }

    /// <summary>
    /// Contract for parse functions: a null result comes with a non-null error, which Load relies
    /// on when it logs.
    /// </summary>
    delegate T? ParseFn<T>(string json, string label, out string? error);

    /// <summary>Parses and checks a car catalogue. Template names are checked against the registered
    /// templates and only logged, so the catalogue still loads while templates are missing.</summary>
    public static CarCatalogueData? ParseCars(string json, string label, out string? error)
    {
        var data = ParseCarsAlone(json, label, out error);
        if (data != null) CheckTemplates(data, label);
        return data;
    }

    /// <summary>
    /// Leaves out the template names, so it depends only on its arguments and fits ReadAhead;
    /// ParseCars and LoadCars add that check themselves.
    /// </summary>
    static CarCatalogueData? ParseCarsAlone(string json, string label, out string? error)
    {
        var data = Deserialize<CarCatalogueData>(json, label, out error);
        if (data == null) return null;
        // Data that was deserialised but fails a check is dropped, so the caller gets either a
        // fully checked catalogue or null.
        error = CheckCars(data, label);
        return error == null ? data : null;
    }

    /// <summary>
    /// Logs one error per missing template and carries on, unlike the other checks, which stop at
    /// the first.
    /// </summary>
    static void CheckTemplates(CarCatalogueData data, string label)
    {
        for (int i = 0; i < data.cars.Length; i++)
            if (!Resources.Exists(data.cars[i].carPrefabName))
                Log.Error(label + ": cars[" + i + "].carPrefabName: no template is registered under '" + data.cars[i].carPrefabName + "'");
    }

    /// <summary>Parses and checks a level catalogue.</summary>
    public static LevelCatalogueData? ParseLevels(string json, string label, out string? error)
    {
        var data = Deserialize<LevelCatalogueData>(json, label, out error);
        if (data == null) return null;
        error = CheckLevels(data, label);
        return error == null ? data : null;
    }

    static T? Deserialize<T>(string json, string label, out string? error) where T : class
    {
        error = null;
        try
        {
            var data = JsonSerializer.Deserialize<T>(json, options);
            // The JSON text "null" is valid and deserialises to null without an exception, so it
            // needs its own error.
            if (data == null) error = label + ": the file holds null, not a catalogue";
            return data;
        }
        catch (JsonException e)
        {
            // Our own converters' messages carry no position; the serialiser's own ones do.
            error = label + ": " + e.Message;
            if (e.Path != null && !e.Message.Contains("Path:", StringComparison.Ordinal))
                error += " (at " + e.Path + ", line " + ((e.LineNumber ?? 0) + 1) + ")";
            return null;
        }
    }

    // ---- checks ----

    sealed class Refused(string message) : Exception(message);

    /// <summary>
    /// Returns null when the catalogue passes, otherwise the first problem found. The array checks
    /// come first because the loop below dereferences elements without testing them for null.
    /// </summary>
    static string? CheckCars(CarCatalogueData d, string label)
    {
        try
        {
            NotEmpty(d.cars, label, "cars");
            NotEmpty(d.color, label, "color");
            NotEmpty(d.glassColor, label, "glassColor");
            NotEmpty(d.lightUpgrade, label, "lightUpgrade");
            // These lists may be empty here; Steps still refuses a car that has more upgrade steps
            // than its general list describes.
            NoNulls(d.neonUpgrade, label, "neonUpgrade");
            NoNulls(d.engineGeneralUpgrade, label, "engineGeneralUpgrade");
            NoNulls(d.transmissionGeneralUpgrade, label, "transmissionGeneralUpgrade");
            NoNulls(d.brakeGeneralUpgrade, label, "brakeGeneralUpgrade");
            NoNulls(d.N2OGeneralUpgrade, label, "N2OGeneralUpgrade");
            NoNulls(d.suspensionGeneralUpgrade, label, "suspensionGeneralUpgrade");
            if (d.materialCarsNames.Length != d.cars.Length)
                Fail(label, "materialCarsNames", "has " + d.materialCarsNames.Length + " entries for " + d.cars.Length + " cars");
            if (d.materialLodsNames.Length != d.cars.Length)
                Fail(label, "materialLodsNames", "has " + d.materialLodsNames.Length + " entries for " + d.cars.Length + " cars");

            var p = d.upgradesPrices;
            // Maps an id to the index that used it, so the error can name both places: with one id
            // in cars[0] and cars[3], the error stands at cars[3] and points to cars[0]. Ids must
            // be unique because they are part of the stored keys.
            var seen = new Dictionary<int, int>();
            for (int i = 0; i < d.cars.Length; i++)
            {
                var c = d.cars[i];
                string at = "cars[" + i + "]";
                if (seen.TryGetValue(c.idGoogplePlay, out int first))
                    Fail(label, at + ".idGoogplePlay", "id " + c.idGoogplePlay + " is already used by cars[" + first + "]");
                seen[c.idGoogplePlay] = i;
                if (string.IsNullOrWhiteSpace(c.carPrefabName)) Fail(label, at + ".carPrefabName", "is empty");
                if (c.needScoreCar < 0) Fail(label, at + ".needScoreCar", "is negative");

                // Each upgrade list of a car is measured against two catalogue-wide lists, the
                // descriptions and the price percentages.
                Steps(c.engineUpgrade, label, at + ".engineUpgrade", d.engineGeneralUpgrade.Length, "engineGeneralUpgrade", p.enginePricePercent.Length, "upgradesPrices.enginePricePercent");
                Steps(c.transmisionUpgrade, label, at + ".transmisionUpgrade", d.transmissionGeneralUpgrade.Length, "transmissionGeneralUpgrade", p.transmisionPricePercent.Length, "upgradesPrices.transmisionPricePercent");
                Steps(c.brakeUpgrade, label, at + ".brakeUpgrade", d.brakeGeneralUpgrade.Length, "brakeGeneralUpgrade", p.brakePricePercent.Length, "upgradesPrices.brakePricePercent");
                Steps(c.n20Upgrade, label, at + ".n20Upgrade", d.N2OGeneralUpgrade.Length, "N2OGeneralUpgrade", p.nitroPricePercent.Length, "upgradesPrices.nitroPricePercent");
                Steps(c.suspensionUpgrade, label, at + ".suspensionUpgrade", d.suspensionGeneralUpgrade.Length, "suspensionGeneralUpgrade", p.suspensionPricePercent.Length, "upgradesPrices.suspensionPricePercent");
                // Steps has already ruled out null elements, so gearRatio can be read directly.
                for (int t = 0; t < c.transmisionUpgrade.Length; t++)
                    if (c.transmisionUpgrade[t].gearRatio.Length == 0)
                        Fail(label, at + ".transmisionUpgrade[" + t + "].gearRatio", "has no gears");

                // Element 0 of the wheels and of every tuning category is bought at first run.
                NotEmpty(c.whellUpgrade, label, at + ".whellUpgrade");
                NoNulls(c.tuningUpgradeArr, label, at + ".tuningUpgradeArr");
                // Starts afresh for each car, so different cars may share category names. The
                // comparison is ordinal: "Wing" and "wing" count as two names.
                var names = new Dictionary<string, int>(StringComparer.Ordinal);
                for (int t = 0; t < c.tuningUpgradeArr.Length; t++)
                {
                    var cat = c.tuningUpgradeArr[t];
                    string catAt = at + ".tuningUpgradeArr[" + t + "]";
                    // Has to come before the digit test, where cat.name[^1] would throw on an
                    // empty string.
                    if (string.IsNullOrEmpty(cat.name)) Fail(label, catAt + ".name", "is empty");
                    // The name sits between a fixed word and a number in its keys: a trailing digit
                    // would let "Wing1" + 2 and "Wing" + 12 name the same key.
                    if (char.IsAsciiDigit(cat.name[^1]))
                        Fail(label, catAt + ".name", "'" + cat.name + "' ends in a digit, so its stored keys would collide with another category's");
                    if (names.TryGetValue(cat.name, out int other))
                        Fail(label, catAt + ".name", "'" + cat.name + "' is already used by tuningUpgradeArr[" + other + "]");
                    names[cat.name] = t;
                    NotEmpty(cat.tuningInfoArr, label, catAt + ".tuningInfoArr");
                }
            }
            return null;
        }
        catch (Refused r) { return r.Message; }
    }

    /// <summary>
    /// Works like CheckCars. The menu and each level need at least one hint, and level ids must be
    /// unique.
    /// </summary>
    static string? CheckLevels(LevelCatalogueData d, string label)
    {
        try
        {
            NotEmpty(d.levels, label, "levels");
            NotEmpty(d.menuHint, label, "menuHint");
            var seen = new Dictionary<int, int>();
            for (int i = 0; i < d.levels.Length; i++)
            {
                var l = d.levels[i];
                string at = "levels[" + i + "]";
                if (seen.TryGetValue(l.idGooglePlay, out int first))
                    Fail(label, at + ".idGooglePlay", "id " + l.idGooglePlay + " is already used by levels[" + first + "]");
                seen[l.idGooglePlay] = i;
                if (string.IsNullOrWhiteSpace(l.nameLevel)) Fail(label, at + ".nameLevel", "is empty");
                if (l.needScoreLevel < 0) Fail(label, at + ".needScoreLevel", "is negative");
                NotEmpty(l.levelHint, label, at + ".levelHint");
            }
            return null;
        }
        catch (Refused r) { return r.Message; }
    }

    /// <summary>
    /// Fewer steps than descriptions or prices are fine, more are not: 3 steps with 4 prices pass,
    /// 5 steps with 4 prices are refused.
    /// </summary>
    static void Steps<T>(T[] steps, string label, string at, int generalCount, string generalName, int priceCount, string priceName)
    {
        NoNulls(steps, label, at);
        if (steps.Length > generalCount)
            Fail(label, at, "has " + steps.Length + " steps but " + generalName + " describes only " + generalCount);
        if (steps.Length > priceCount)
            Fail(label, at, "has " + steps.Length + " steps but " + priceName + " prices only " + priceCount);
    }

    /// <summary>
    /// Requires at least one element and no null among them, so callers may use element 0
    /// afterwards.
    /// </summary>
    static void NotEmpty<T>(T[] items, string label, string at)
    {
        if (items.Length == 0) Fail(label, at, "is empty");
        NoNulls(items, label, at);
    }

    static void NoNulls<T>(T[] items, string label, string at)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] is null) Fail(label, at + "[" + i + "]", "is null");
    }

    /// <summary>
    /// Does not return, so code after a failed test can count on the condition holding. The message
    /// reads like "content/cars.json: cars[2].needScoreCar: is negative".
    /// </summary>
    static void Fail(string label, string at, string problem) => throw new Refused(label + ": " + at + ": " + problem);

    // ---- value formats: vectors as [x, y, z], colours as "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] ----

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Exactly three numbers: minimum and maximum are the same.
            var v = ReadFloats(ref reader, 3, 3, "a vector [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.x); writer.WriteNumberValue(value.y); writer.WriteNumberValue(value.z);
            writer.WriteEndArray();
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                string s = reader.GetString()!;
                // The lengths include the '#', so six or eight hex digits remain.
                // AllowHexSpecifier alone permits no sign or spaces.
                if (s.Length is 7 or 9 && s[0] == '#' &&
                    uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
                {
                    // Six digits get an opaque alpha appended, so both forms unpack alike:
                    // "#FF8000" becomes 0xFF8000FF, giving red 1, green 128/255, blue 0 and alpha
                    // 1.
                    if (s.Length == 7) hex = (hex << 8) | 0xFF;
                    return new Color((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
                }
                throw new JsonException("'" + s + "' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            }
            // Tokens other than strings end up here, and ReadFloats refuses those that do not
            // start an array. The numbers are taken as they stand, without clamping to 0..1.
            var v = ReadFloats(ref reader, 3, 4, "a colour \"#RRGGBB\" or [r, g, b, a]");
            return new Color(v[0], v[1], v[2], v.Count == 4 ? v[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Clamping keeps a channel within two hex digits: 1.2 gives 306, then 255, written
            // "FF". Alpha is written as well, so the eight-digit form is what Read gets back.
            static int B(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
            writer.WriteStringValue("#" + B(value.r).ToString("X2", CultureInfo.InvariantCulture) + B(value.g).ToString("X2", CultureInfo.InvariantCulture)
                                    + B(value.b).ToString("X2", CultureInfo.InvariantCulture) + B(value.a).ToString("X2", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, where a
    /// converter has to stop.
    /// </summary>
    static List<float> ReadFloats(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected " + what);
        var list = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before adding, so a fourth number in a vector or a fifth in a
            // colour is refused, as is a nested array or a string.
            if (reader.TokenType != JsonTokenType.Number || list.Count == max) throw new JsonException("expected " + what);
            list.Add(reader.GetSingle());
        }
        if (list.Count < min) throw new JsonException("expected " + what);
        return list;
    }
}
