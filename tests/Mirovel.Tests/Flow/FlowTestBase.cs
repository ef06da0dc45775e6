using Mirovel.Game;

namespace Mirovel.Tests.Flow;

/// <summary>Flow tests: a fresh engine and stores; scenes are small builders of the test's own.</summary>
public abstract class FlowTestBase : GameTestBase
{
    protected static KeyValueStore P => Stores.Protected;

    /// <summary>The terms were accepted long ago and no consent form is due, so the menu is not hidden behind them.</summary>
    protected FlowTestBase()
    {
        Stores.Plain.SetInt(Keys.FirstStart, 1);
        AdvertisingServices.Options = new DesktopAdsOptions { consentNotRequired = true };
    }

    /// <summary>Registers a scene under a build index, loads it (built at the end of a frame) and runs its first frame.</summary>
    protected static void Load(int index, Action<Scene> build, string? name = null)
    {
        SceneManager.Register(index, name ?? (index == GameBoot.GameIndex ? "game" : index == GameBoot.MenuIndex ? "menu" : "scene" + index), build);
        SceneManager.LoadScene(index);
        Engine.Frame(1f / 60f);
        Engine.Frame(1f / 60f);
    }

    /// <summary>A scene that carries its indices, as every scene does.</summary>
    protected static void WithInfo(Action<Scene> build, Scene s)
    {
        new GameObject("InfoScenes").AddComponent<InfoScenes>();
        build(s);
    }

    /// <summary>A level catalogue whose hint texts and names are plain markers (no language is loaded, so a term reads as itself).</summary>
    protected static LevelCatalogueData Catalogue(int menuHints, params (int id, int hints)[] levels) => new()
    {
        levels = levels.Select(l => new Levels
        {
            idGooglePlay = l.id,
            nameLevel = "L" + l.id,
            levelHint = Enumerable.Range(0, l.hints).Select(i => new HintPattern { text = "L" + l.id + "H" + i }).ToArray(),
        }).ToArray(),
        menuHint = Enumerable.Range(0, menuHints).Select(i => new HintPattern { text = "M" + i }).ToArray(),
    };

    /// <summary>A silent mono clip of the given length, registered by name.</summary>
    protected static void Clip(string name, float seconds) =>
        Resources.Register(name, () => AudioClip.FromSamples(name, new float[Math.Max(1, (int)(seconds * 1000))], 1000));

    /// <summary>A loading panel with its widgets, built inactive; Show switches it on.</summary>
    protected sealed class Panel
    {
        public readonly GameObject go = new("Loading");
        public readonly LoadingScene loading;
        public readonly UILabel name, hint;
        public readonly GameObject start = new("Start");

        public Panel(bool isStartLoad)
        {
            go.SetActive(false);
            loading = go.AddComponent<LoadingScene>();
            loading.isStartLoad = isStartLoad;
            name = new GameObject("Name").AddComponent<UILabel>();
            hint = new GameObject("Hint").AddComponent<UILabel>();
            start.SetActive(false);
            loading.labelNameLevel = name;
            loading.textHint = hint;
            loading.btnStart = start;
        }

        public Panel Show() { go.SetActive(true); return this; }
    }
}
