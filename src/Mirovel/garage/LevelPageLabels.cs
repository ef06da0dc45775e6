using System.Globalization;

namespace Mirovel.Game;

// The level page's small text and picture components, each filled when shown (the price once, on creation).

/// <summary>The kilometres still missing for the level under the cursor.</summary>
public sealed class ShowScoreNeed : Behaviour
{
    public UILabel? label;
    public float convertedNeedDistance;

    public override void OnEnable()
    {
        if (LevelPage.Current() is not Levels level) return;
        float balance = DistanceLevel.GetTotalDistance(0);
        convertedNeedDistance = level.needScoreLevel - balance;
        if (label != null) label.text = LevelLabels.ScoreNeed(level.needScoreLevel, balance);
    }
}

/// <summary>The price of the level under the cursor when the panel is first shown: "125.00 km".</summary>
public sealed class ShowLevelPrice : Behaviour
{
    public UILabel? lblLevelPrice;

    public override void Awake()
    {
        if (LevelPage.Current() is not Levels level || lblLevelPrice == null) return;
        lblLevelPrice.text = ((float)level.needScoreLevel).ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.Get("KILOMETER_RANGE");
    }
}

/// <summary>The kilometres driven on the level under the cursor.</summary>
public sealed class ShowDistance : Behaviour
{
    public UILabel? label;
    public float distanceLevel, convertedDistanceLevel;

    public override void OnEnable()
    {
        int id = LevelNavigation.idCurrentLevel;
        distanceLevel = DistanceLevel.GetDistance(id);
        convertedDistanceLevel = distanceLevel;
        if (label != null) label.text = LevelLabels.Distance(id);
    }
}

/// <summary>The average speed on the level under the cursor, whole km/h; 0 when never played.</summary>
public sealed class ShowAvgSpeed : Behaviour
{
    public UILabel? label;
    public float distanceLevel;
    public int timePlayed;

    public override void OnEnable()
    {
        int id = LevelNavigation.idCurrentLevel;
        distanceLevel = DistanceLevel.GetDistance(id);
        timePlayed = Stores.Protected.GetInt(Keys.Of(Keys.TimePlayed, id), 0);
        if (label != null) label.text = LevelLabels.AvgSpeed(id);
    }
}

/// <summary>The small picture of the stored level by day or night, or of the test track when it is chosen.</summary>
public sealed class ShowTextureCurrentLevelMini : Behaviour
{
    public UITexture? texture;
    public int idLevelSelected, indexLevelSelected;

    public override void OnEnable()
    {
        if (texture == null) return;
        var p = Stores.Protected;
        bool day = p.GetBool(Keys.Day, false);
        string name = "";
        if (p.GetBool(Keys.TestTrackSelected, false) && SetTestTrackInfo.isNotNull && SetTestTrackInfo.obj is { } track)
            name = day ? track.textureDayMiniName : track.textureNightMiniName;
        else if (SetLevelInfo.isNotNull && SetLevelInfo.obj!.levels.Length > 0)
        {
            idLevelSelected = p.GetInt(Keys.IdLevel, 0);
            indexLevelSelected = ConvertIdToGPId.SafeLevelIndex(idLevelSelected);
            var level = SetLevelInfo.obj.levels[indexLevelSelected];
            name = day ? level.textureDayMiniName : level.textureNightMiniName;
        }
        // A picture that is not there is no error: the frame stays empty.
        if (name.Length > 0 && Resources.Exists(name)) texture.SetTexture(name);
        else texture.mainTexture = null;
    }
}

/// <summary>Its toggle's change (day or night) refreshes the page for the level under the cursor.</summary>
public sealed class ShowTextureCurrentLevel : Behaviour
{
    public UIToggle? toggle;
    [NonSerialized] bool hooked;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        if (toggle == null || hooked) return;
        hooked = true;
        toggle.onChange.Add(() => LevelNavigation.obj?.ChangeLevel(LevelNavigation.idCurrentLevel));
    }
}

/// <summary>Opens the level's information: the page's own controls make way.</summary>
public sealed class ShowMenuInfo : Behaviour
{
    public GameObject? btnPrevGO, btnNextGO, btnSelectGO, btnInfoGO, btnBackGO, btnCloseGO, menuForView, toggleDayNight;

    public void OnClick()
    {
        foreach (var go in new[] { toggleDayNight, btnPrevGO, btnNextGO, btnSelectGO, btnInfoGO, btnBackGO, btnCloseGO })
            if (go != null) go.SetActive(false);
        if (menuForView != null) menuForView.SetActive(true);
    }
}

/// <summary>Closes the level's information and brings the page back for the level under the cursor.</summary>
public sealed class HideMenuInfo : Behaviour
{
    public GameObject? currentMenu;

    public void OnClick()
    {
        if (currentMenu != null) currentMenu.SetActive(false);
        LevelNavigation.obj?.ChangeLevel(LevelNavigation.idCurrentLevel);
    }
}

internal static class LevelPage
{
    /// <summary>The catalogue record of the level under the page's cursor, or none.</summary>
    public static Levels? Current()
    {
        if (!SetLevelInfo.isNotNull || SetLevelInfo.obj is not { } info || info.levels.Length == 0) return null;
        int index = ConvertIdToGPId.GPIdToIdForLevel(LevelNavigation.idCurrentLevel);
        return (uint)index < (uint)info.levels.Length ? info.levels[index] : null;
    }
}
