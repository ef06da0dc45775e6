/*
 * Checks loading of the language files, choice of the current language and the fallback of a
 * lookup to English and then to the term itself. One test writes small files, some of them broken,
 * to a temporary folder; the other loads the real ones from the source tree. Localization and Log
 * are static, so each test loads its own folder and sets the language before it looks anything up.
 */
using Mirovel.Tests;

namespace Mirovel.Localisation.Tests;

// The only test class that loads the static tables, so no other test races it.
public class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Counts matching entries instead of looking for one, which is what shows that a miss was
    /// logged once.
    /// </summary>
    static int Logged(string fragment) => Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Lookups_fall_back_to_English_then_to_the_term_and_log_each_miss_once()
    {
        File.WriteAllText(dir.File("English.json"), """{ "HELLO": "Hello", "ONLY_EN": "English only" }""");
        File.WriteAllText(dir.File("Russian.json"), """{ "HELLO": "Привет", "COUNT": 3 }""");
        // Cut off in the middle of the object, so the whole file is rejected and German is missing
        // from Languages. The numeric COUNT above costs Russian just that one term.
        File.WriteAllText(dir.File("German.json"), """{ "HELLO": "Hallo", """);
        int changes = 0;
        // Kept in a variable so that the very same delegate can be removed in the finally block.
        Action onChange = () => changes++;
        Localization.LanguageChanged += onChange;
        try
        {
            Localization.Load(dir.Path);
            Assert.Equal(new[] { "English", "Russian" }, Localization.Languages);
            Assert.True(Log.Contains(dir.File("German.json") + " could not be read", LogLevel.Error));
            Assert.True(Log.Contains(dir.File("Russian.json") + ": term 'COUNT' is not a string", LogLevel.Error));

            Localization.CurrentLanguage = "English";
            // Read after English is set, so the result does not depend on which language was
            // current before. Of the three assignments below, the first raises the event, the
            // second changes nothing and the third is refused.
            int before = changes;
            Localization.CurrentLanguage = "Russian";
            Localization.CurrentLanguage = "Russian";
            Localization.CurrentLanguage = "German";
            Assert.Equal(before + 1, changes);
            Assert.Equal("Russian", Localization.CurrentLanguage);
            Assert.True(Log.Contains("Unknown language 'German'; keeping Russian", LogLevel.Warning));

            Assert.Equal("Привет", Localization.Get("HELLO"));
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal("English only", Localization.Get("ONLY_EN"));
                Assert.Equal("NO_SUCH_TERM", Localization.Get("NO_SUCH_TERM"));
                // COUNT was dropped while loading and English lacks it too, so the lookup returns
                // the term.
                Assert.Equal("COUNT", Localization.Get("COUNT"));
            }
            Assert.Equal(1, Logged("Term 'ONLY_EN' is missing in Russian; using English"));
            Assert.Equal(1, Logged("Term 'NO_SUCH_TERM' is missing in Russian"));

            // Once per language: the same miss in English is reported again.
            Localization.CurrentLanguage = "English";
            Assert.Equal("NO_SUCH_TERM", Localization.Get("NO_SUCH_TERM"));
            Assert.Equal(1, Logged("Term 'NO_SUCH_TERM' is missing in English"));
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test.
            Localization.LanguageChanged -= onChange;
        }
    }

    [Fact]
    public void The_shipped_term_files_load_and_define_the_same_terms()
    {
        string folder = FindContent("src/Mirovel/content/lang");
        Localization.Load(folder);
        Assert.Equal(new[] { "English", "Russian" }, Localization.Languages);

        var terms = new Dictionary<string, HashSet<string>>();
        foreach (var language in Localization.Languages)
        {
            // Reads the files directly, because Get would hide a term missing from Russian by
            // returning the English text.
            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, language + ".json")));
            terms[language] = json.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        }
        // Sorted, since the order of terms may differ between files and sets have no order to rely
        // on.
        Assert.Equal(terms["English"].Order(), terms["Russian"].Order());
        Assert.Contains("KILOMETER_RANGE", terms["English"]);

        Localization.CurrentLanguage = "Russian";
        Assert.Equal("км", Localization.Get("KILOMETER_RANGE"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first ancestor that contains the relative path,
    /// so it works at any build output depth inside the source tree. Throws once it has passed the
    /// root.
    /// </summary>
    static string FindContent(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, relative);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException(relative);
    }
}
