/*
 * Tests the catalogue files that ship with the game and how CatalogueLoader treats good, broken
 * and missing ones. Parsing tests read the shipped JSON, and the refusal tests first damage a copy
 * in memory through Edit and At, then expect a null result with an error that names file and
 * field. Loading tests write files into the data folder and point contentDirOverride at it. Where
 * a test inspects the log, it is usually cleared just before the step in question, because parsing
 * without registered car templates logs errors too.
 */
using System.Text.Json.Nodes;
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class ContentTests : DataTestBase
{
    /// <summary>
    /// Read from disk at each access, so a test that edits its parsed copy cannot affect another.
    /// </summary>
    static string ShippedCars => File.ReadAllText(Path.Combine(CatalogueLoader.ContentDir, CatalogueLoader.CarsFile));
    static string ShippedLevels => File.ReadAllText(Path.Combine(CatalogueLoader.ContentDir, CatalogueLoader.LevelsFile));

    static void RegisterShippedTemplates(CarCatalogueData d)
    {
        // Registers a plain template under each prefab name, which keeps the loader from logging
        // missing ones as errors.
        foreach (var c in d.cars) DataFixture.RegisterTemplate(c.carPrefabName);
    }

    [Fact]
    public void Shipped_car_catalogue_has_six_distinct_cars_shaped_as_authored()
    {
        var d = CatalogueLoader.ParseCars(ShippedCars, "cars", out var error);
        Assert.Null(error);
        Assert.NotNull(d);
        Assert.Equal(6, d!.cars.Length);
        Assert.Equal(6, d.cars.Select(c => c.idGoogplePlay).Distinct().Count());
        Assert.Equal(6, d.cars.Select(c => c.needScoreCar).Distinct().Count());
        Assert.Equal(6, d.cars.Select(c => c.carPrefabName).Distinct().Count());
        // Ids differ from positions and the authored order is not the display order, so the sort is exercised.
        Assert.NotEqual(d.cars.Select(c => c.id).OrderBy(i => i), d.cars.Select(c => c.id));
        // The first authored car must not be the lowest id, or the car given at the first run
        // would also be the first one displayed.
        Assert.NotEqual(d.cars.Min(c => c.id), d.cars[0].id);
        foreach (var c in d.cars)
        {
            Assert.InRange(c.engineUpgrade.Length, 3, 5);
            Assert.Equal(3, c.transmisionUpgrade.Length);
            Assert.Equal(3, c.brakeUpgrade.Length);
            Assert.Equal(3, c.n20Upgrade.Length);
            Assert.Equal(3, c.suspensionUpgrade.Length);
            Assert.Equal(4, c.whellUpgrade.Length);
            Assert.InRange(c.tuningUpgradeArr.Length, 3, 4);
            Assert.All(c.tuningUpgradeArr, t => Assert.InRange(t.tuningInfoArr.Length, 3, 5));
        }
        var levels = CatalogueLoader.ParseLevels(ShippedLevels, "levels", out error);
        Assert.Null(error);
        Assert.Equal(4, levels!.levels.Length);
        Assert.Equal(4, levels.levels.Select(l => l.needScoreLevel).Distinct().Count());
        Assert.NotEqual(Enumerable.Range(0, 4), levels.levels.Select(l => l.idGooglePlay));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_term_the_shipped_catalogues_name_has_a_text(string language)
    {
        var cars = CatalogueLoader.ParseCars(ShippedCars, "cars", out _)!;
        var levels = CatalogueLoader.ParseLevels(ShippedLevels, "levels", out _)!;
        // This term is added by hand because it does not come from the catalogues collected below.
        var terms = new List<string> { "SCORE" };
        terms.AddRange(levels.levels.Select(l => l.nameLevel));
        terms.AddRange(levels.levels.SelectMany(l => l.levelHint).Concat(levels.menuHint).Select(h => h.text));
        // The cast to the shared base type lets the differently typed upgrade lists be joined into
        // one; the nitro list is added separately.
        var general = cars.engineGeneralUpgrade.Cast<GeneralUpgrade>().Concat(cars.transmissionGeneralUpgrade)
            .Concat(cars.brakeGeneralUpgrade).Concat(cars.suspensionGeneralUpgrade);
        terms.AddRange(general.SelectMany(g => new[] { g.name, g.description }));
        terms.AddRange(cars.N2OGeneralUpgrade.SelectMany(g => new[] { g.name, g.description }));
        terms.AddRange(cars.cars.SelectMany(c => c.tuningUpgradeArr).Select(t => t.name).Distinct());

        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        Localization.CurrentLanguage = language;
        // Clears what loading the languages may have logged, so each remaining entry comes from a
        // lookup below. The test relies on Localization.Get logging a term that has no text.
        Log.Clear();
        foreach (var t in terms) Localization.Get(t);
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Each row holds a label for the failure message, an edit in the language of Edit, and a text
    /// the error must contain. For example, removing one entry from materialLodsNames leaves five
    /// names for six cars, and the error must name that list.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "duplicate car id", "cars[3].idGoogplePlay = cars[1].idGoogplePlay", "cars[3].idGoogplePlay" },
        { "category name ending in a digit", "cars[0].tuningUpgradeArr[0].name = 'Wing1'", "cars[0].tuningUpgradeArr[0].name" },
        { "two categories of one name", "cars[0].tuningUpgradeArr[1].name = cars[0].tuningUpgradeArr[0].name", "cars[0].tuningUpgradeArr[1].name" },
        { "more engine steps than described", "engineGeneralUpgrade.pop", "engineUpgrade" },
        { "more nitro steps than priced", "upgradesPrices.nitroPricePercent.pop", "n20Upgrade" },
        { "material names short of the cars", "materialLodsNames.pop", "materialLodsNames" },
        { "no wheels", "cars[2].whellUpgrade = []", "cars[2].whellUpgrade" },
        { "a category without options", "cars[1].tuningUpgradeArr[0].tuningInfoArr = []", "cars[1].tuningUpgradeArr[0].tuningInfoArr" },
        { "a null list", "cars[1].brakeUpgrade = null", "brakeUpgrade" },
        { "a misspelt field", "cars[0].carPrefab = 'x'", "carPrefab" },
        { "a bad colour", "color[0] = '#12'", "color" },
        { "a missing id", "cars[4].idGoogplePlay delete", "idGoogplePlay" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void Car_catalogue_refuses_with_the_file_and_field_named(string what, string edit, string field)
    {
        // The text is parsed anew for every row, so the edits do not add up.
        var root = JsonNode.Parse(ShippedCars)!;
        Edit(root, edit);
        var d = CatalogueLoader.ParseCars(root.ToJsonString(), "content/cars.json", out var error);
        Assert.Null(d);
        Assert.NotNull(error);
        // The name passed to the parser, and not a path on disk, is what opens the message.
        Assert.StartsWith("content/cars.json: ", error);
        Assert.True(error!.Contains(field, StringComparison.Ordinal), what + ": " + error);
    }

    [Theory]
    [InlineData("levels[2].idGooglePlay = levels[0].idGooglePlay", "levels[2].idGooglePlay")]
    [InlineData("levels = []", "levels")]
    [InlineData("levels[1].levelHint = []", "levels[1].levelHint")]
    [InlineData("dayNight = 'Dusk'", "dayNight")]
    public void Level_catalogue_refuses_with_the_file_and_field_named(string edit, string field)
    {
        var root = JsonNode.Parse(ShippedLevels)!;
        Edit(root, edit);
        var d = CatalogueLoader.ParseLevels(root.ToJsonString(), "content/levels.json", out var error);
        Assert.Null(d);
        Assert.Contains(field, error);
        Assert.StartsWith("content/levels.json: ", error);
    }

    [Fact]
    public void Unregistered_templates_are_logged_by_name_and_registered_ones_are_not()
    {
        // A missing template is logged but does not refuse the catalogue, so the parse still
        // returns data.
        var d = CatalogueLoader.ParseCars(ShippedCars, "content/cars.json", out _)!;
        Assert.True(Log.Contains("cars[0].carPrefabName: no template is registered under '" + d.cars[0].carPrefabName + "'", LogLevel.Error));
        // Without this, the messages of the first parse would fail the check after the second.
        Log.Clear();
        RegisterShippedTemplates(d);
        Assert.NotNull(CatalogueLoader.ParseCars(ShippedCars, "content/cars.json", out _));
        Assert.False(Log.Contains("no template is registered"));
    }

    [Fact]
    public void A_refused_file_creates_no_catalogue_and_loses_nothing_stored()
    {
        string dir = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(dir);
        // The JSON breaks off after the first car, so it fails as syntax before any field rule
        // could apply.
        File.WriteAllText(Path.Combine(dir, CatalogueLoader.CarsFile), "{ \"cars\": [ { \"idGoogplePlay\": 1, \"carPrefabName\": \"x\" }, ");
        File.WriteAllText(Path.Combine(dir, CatalogueLoader.LevelsFile), ShippedLevels);
        CatalogueLoader.contentDirOverride = dir;
        // Stands for a player's earlier progress, which a refused catalogue must not replace with
        // first-run values.
        P.SetInt(Keys.IdCar, 42);
        P.SetBool(Keys.IsSetCarInfo, true);

        GameDataScene.BuildMenu();

        Assert.False(SetCarInfo.isNotNull);
        Assert.Equal(42, P.GetInt(Keys.IdCar));
        Assert.True(Log.Contains("content/cars.json: ", LogLevel.Error));
        // The two catalogues are independent: the levels are created although the cars were
        // refused.
        Assert.True(SetLevelInfo.isNotNull);

        File.Delete(Path.Combine(dir, CatalogueLoader.CarsFile));
        Log.Clear();
        // A missing file gives null and a log entry instead of an exception.
        Assert.Null(CatalogueLoader.LoadCars());
        Assert.True(Log.Contains("content/cars.json: cannot be read", LogLevel.Error));
    }

    [Fact]
    public void A_catalogue_read_ahead_goes_to_the_first_load_of_its_own_file_only()
    {
        // The last check in this test allows no errors at all, so the shipped cars need their
        // templates before they are loaded.
        RegisterShippedTemplates(CatalogueLoader.ParseCars(ShippedCars, "cars", out _)!);
        string dir = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, CatalogueLoader.CarsFile), "{ \"cars\": [ ");
        File.WriteAllText(Path.Combine(dir, CatalogueLoader.LevelsFile), ShippedLevels);
        CatalogueLoader.contentDirOverride = dir;
        CatalogueLoader.ReadAhead();
        Log.Clear();

        // The refusal read on the worker is logged by the load that takes it; the next load reads again.
        Assert.Null(CatalogueLoader.LoadCars());
        Assert.True(Log.Contains("content/cars.json: ", LogLevel.Error));
        var first = CatalogueLoader.LoadLevels();
        var second = CatalogueLoader.LoadLevels();
        Assert.NotNull(first);
        // The first load uses up the result read ahead. The second must build its own object, with
        // equal content.
        Assert.NotSame(first, second);
        Assert.Equal(first!.levels.Select(l => l.idGooglePlay), second!.levels.Select(l => l.idGooglePlay));

        // Read ahead from one folder, loaded from another: the load reads its own file.
        CatalogueLoader.ReadAhead();
        // Without the override the loader returns to the shipped folder. The result read ahead
        // came from the broken car file, so using it here would give null.
        CatalogueLoader.contentDirOverride = null;
        Log.Clear();
        Assert.NotNull(CatalogueLoader.LoadCars());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Headless_menu_start_leaves_the_first_run_defaults_and_both_id_maps()
    {
        var cars = CatalogueLoader.ParseCars(ShippedCars, "cars", out _)!;
        var levels = CatalogueLoader.ParseLevels(ShippedLevels, "levels", out _)!;
        RegisterShippedTemplates(cars);
        // Parsing above ran before the templates were registered and logged errors, which would
        // fail the final check.
        Log.Clear();
        Assert.True(GameBoot.Install(null, out _));
        // Gives the boot sequence enough frames to reach the menu and finish its first-run writes.
        Frames(30);

        Assert.Equal(GameBoot.MenuIndex, SceneManager.GetActiveScene().buildIndex);
        // The starting car is the first as authored, while the map below uses the sorted order.
        Assert.Equal(cars.cars[0].idGoogplePlay, P.GetInt(Keys.IdCar, -1));
        Assert.Equal(levels.levels[0].idGooglePlay, P.GetInt(Keys.IdLevel, -1));
        Assert.True(P.GetBool(Keys.SecondLaunch));
        Assert.True(P.GetBool(Keys.IsSetLevelInfo));
        // OrderBy is stable, so it reproduces the order the catalogue itself must reach.
        var sorted = cars.cars.OrderBy(c => c.id).ToArray();
        for (int i = 0; i < sorted.Length; i++) Assert.Equal(i, P.GetInt(Keys.Of(Keys.GlobalIdCar, sorted[i].idGoogplePlay), -1));
        // Levels are mapped by their authored position; unlike the cars, they are not sorted.
        for (int i = 0; i < levels.levels.Length; i++) Assert.Equal(i, P.GetInt(Keys.Of(Keys.GlobalIdLevel, levels.levels[i].idGooglePlay), -1));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // Tiny edit language for the fixtures: "a.b[1].c = <json or path>", "path = []", "path.pop", "path delete".
    static void Edit(JsonNode root, string edit)
    {
        if (edit.EndsWith(".pop", StringComparison.Ordinal))
        {
            // Cuts the four characters of ".pop" to get the path of the array, whose last element
            // is then removed.
            var arr = At(root, edit[..^4])!.AsArray();
            arr.RemoveAt(arr.Count - 1);
            return;
        }
        if (edit.EndsWith(" delete", StringComparison.Ordinal))
        {
            // Cuts the seven characters of " delete". From "cars[4].idGoogplePlay" the last dot
            // then separates the parent, cars[4], from the field to remove, so the path needs at
            // least one dot.
            string path = edit[..^7];
            int dot = path.LastIndexOf('.');
            At(root, path[..dot])!.AsObject().Remove(path[(dot + 1)..]);
            return;
        }
        // Splits at the first " = " alone, so a value that contains the same text would stay
        // whole.
        var parts = edit.Split(" = ", 2);
        string rhs = parts[1];
        // The literal forms are tried before the path form, so a right side that is not null, []
        // or quoted is looked up in the document. The found node is cloned because a JsonNode can
        // have one parent, and assigning it a second time would throw.
        JsonNode? value = rhs switch
        {
            "null" => null,
            "[]" => new JsonArray(),
            _ when rhs.StartsWith('\'') => JsonValue.Create(rhs.Trim('\'')),
            _ => At(root, rhs)!.DeepClone(),
        };
        string lhs = parts[0];
        // A target ending in an index, such as "color[0]", replaces an element of an existing
        // array; other targets set a field of an object.
        if (lhs.EndsWith(']'))
        {
            int b = lhs.LastIndexOf('[');
            At(root, lhs[..b])!.AsArray()[int.Parse(lhs[(b + 1)..^1])] = value;
        }
        else
        {
            // Without a dot, as in "levels = []", the field belongs to the root itself. With
            // "levels[1].levelHint" the parent is levels[1].
            int dot = lhs.LastIndexOf('.');
            var parent = dot < 0 ? root : At(root, lhs[..dot])!;
            parent.AsObject()[dot < 0 ? lhs : lhs[(dot + 1)..]] = value;
        }
    }

    /// <summary>
    /// Walks the path from the root: "cars[0].tuningUpgradeArr[1].name" goes through the field
    /// cars, element 0, the field tuningUpgradeArr, element 1, then name. A missing last field
    /// gives null, while a missing field earlier on the path throws, so a mistyped edit fails its
    /// test.
    /// </summary>
    static JsonNode? At(JsonNode root, string path)
    {
        JsonNode? n = root;
        foreach (var seg in path.Split('.'))
        {
            string name = seg;
            int b = seg.IndexOf('[');
            if (b >= 0) name = seg[..b];
            n = n![name];
            // Runs once for each index in the segment, so "a[1][2]" would work too; a segment
            // without brackets starts at -1 and skips it.
            while (b >= 0)
            {
                int e = seg.IndexOf(']', b);
                n = n![int.Parse(seg[(b + 1)..e])];
                b = seg.IndexOf('[', e);
            }
        }
        return n;
    }
}
