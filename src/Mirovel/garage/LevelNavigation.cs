using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The level page: one level at a time with previous and next, its picture by day or by night,
/// and buy or select for the next drive. <see cref="idCurrentLevel"/> is the page's cursor;
/// "IdLevel" changes only by select or buy.
/// </summary>
public sealed class LevelNavigation : Behaviour
{
    public static LevelNavigation? obj;

    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev, changeStateBtnSelect;
    public GameObject? priceDisplayGO, btnBuyGO, btnCloseGO, btnNextGO, btnPrevGO;
    public GameObject? textureLockDayGO, textureLockNightGO, spriteNew, kmWallet, toggleDayNight, infoGO;
    public UITexture? textureLevel;
    public UISprite? pictureBack;
    /// <summary>The drawn road that stands for a missing picture.</summary>
    public GameObject? pictureStandIn;
    public UILabel? lblName, lblCost, lblKilometers, lblScoreNeed, lblDistance, lblAvgSpeed;

    public int nrTotalLevels;
    public int indexLevelSelected;
    int _idLevelSelected;
    static int _idCurrentLevel;
    public static int indexCurrentLevel;
    public bool lastState;

    public int idLevelSelected
    {
        get => _idLevelSelected;
        set { _idLevelSelected = value; indexLevelSelected = ConvertIdToGPId.GPIdToIdForLevel(value); }
    }

    /// <summary>The level under the cursor; its setter keeps <see cref="indexCurrentLevel"/> in step.</summary>
    public static int idCurrentLevel
    {
        get => _idCurrentLevel;
        set { _idCurrentLevel = value; indexCurrentLevel = ConvertIdToGPId.GPIdToIdForLevel(value); }
    }

    static readonly Color DaySky = new(0.42f, 0.62f, 0.86f), NightSky = new(0.07f, 0.09f, 0.20f);

    static Levels[] Catalogue => SetLevelInfo.isNotNull ? SetLevelInfo.obj!.levels : Array.Empty<Levels>();

    public override void Awake()
    {
        idCurrentLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        obj = this;
    }

    GameObject? cloudCard;

    public override void OnEnable()
    {
        // On screens narrower than 16:10 the picture needs the top-left corner: the cloud card makes way while the page is open.
        cloudCard = null;
        var card = GameObject.Find("OnlineUI/CloudCorner");
        if (card != null && card.activeSelf && Screen.width < Screen.height * 1.6f)
        {
            cloudCard = card;
            card.SetActive(false);
        }
        if (!lastState) idCurrentLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        ChangeLevel(idCurrentLevel);
        SetStateButtons();
    }

    // Hidden with its parent (the page stays switched on), the cursor is kept; closed by itself it returns to the stored level.
    public override void OnDisable()
    {
        lastState = gameObject.activeSelf;
        if (cloudCard != null) cloudCard.SetActive(true);
        cloudCard = null;
    }

    /// <summary>Refreshes the page for a level id.</summary>
    public void ChangeLevel(int idCurrentLevel)
    {
        var p = Stores.Protected;
        var levels = Catalogue;
        if (levels.Length == 0) return;
        // A stored id outside the catalogue (an older or foreign copy) shows the first level rather than failing.
        int index = ConvertIdToGPId.GPIdToIdForLevel(idCurrentLevel);
        if (index < 0)
        {
            index = ConvertIdToGPId.SafeLevelIndex(idCurrentLevel);
            LevelNavigation.idCurrentLevel = idCurrentLevel = levels[index].idGooglePlay;
        }
        var level = levels[index];
        idLevelSelected = p.GetInt(Keys.IdLevel, 0);
        bool day = p.GetBool(Keys.Day, false);
        var ci = CultureInfo.InvariantCulture;

        Show(toggleDayNight, true);
        if (textureLevel != null)
        {
            // The pictures are optional content: a missing one is no error.
            string picture = day ? level.textureDayName : level.textureNightName;
            if (Resources.Exists(picture)) textureLevel.SetTexture(picture);
            else textureLevel.mainTexture = null;
            // Without a picture the time of day's stand-in behind it shows.
            Show(textureLevel.gameObject, textureLevel.mainTexture != null);
            Show(pictureStandIn, textureLevel.mainTexture == null);
        }
        if (pictureBack != null) pictureBack.color = day ? DaySky : NightSky;
        if (lblName != null) lblName.text = Localization.Get(level.nameLevel);
        Show(btnNextGO, true);
        Show(btnPrevGO, true);
        Show(kmWallet, true);

        float balance = DistanceLevel.GetTotalDistance(0);
        string km = Localization.Get("KILOMETER_RANGE");
        if (lblKilometers != null) lblKilometers.text = balance.ToString("0.00", ci) + " " + km;
        bool bought = p.GetBool(Keys.Of(Keys.IsOpenLevel, idCurrentLevel), false);
        Show(spriteNew, level.isNew && !bought);

        if (bought)
        {
            Show(btnCloseGO, false);
            Show(btnBuyGO, false);
            Show(priceDisplayGO, false);
            Show(textureLockDayGO, false);
            Show(textureLockNightGO, false);
            if (changeStateBtnSelect != null)
            {
                changeStateBtnSelect.gameObject.SetActive(true);
                changeStateBtnSelect.ChangeState(idLevelSelected != idCurrentLevel || p.GetBool(Keys.TestTrackSelected, false));
            }
            Show(infoGO, true);
            if (lblDistance != null) lblDistance.text = LevelLabels.Distance(idCurrentLevel);
            if (lblAvgSpeed != null) lblAvgSpeed.text = LevelLabels.AvgSpeed(idCurrentLevel);
        }
        else
        {
            Show(priceDisplayGO, true);
            if (lblCost != null) lblCost.text = Localization.Get("PRICE") + " " + level.needScoreLevel.ToString(ci) + " " + km;
            bool affordable = balance >= level.needScoreLevel;
            Show(btnBuyGO, affordable);
            Show(btnCloseGO, !affordable);
            if (lblScoreNeed != null) lblScoreNeed.text = LevelLabels.ScoreNeed(level.needScoreLevel, balance);
            changeStateBtnSelect?.gameObject.SetActive(false);
            Show(infoGO, false);
            Show(textureLockDayGO, day);
            Show(textureLockNightGO, !day);
        }
    }

    public void SetStateButtons()
    {
        int count = Catalogue.Length;
        nrTotalLevels = count - 1;
        changeStateBtnNext?.ChangeState(indexCurrentLevel + 1 < count);
        changeStateBtnPrev?.ChangeState(indexCurrentLevel > 0);
    }

    public void OnClickNextLevel() => Step(+1);
    public void OnClickPrevLevel() => Step(-1);

    void Step(int d)
    {
        var levels = Catalogue;
        int next = indexCurrentLevel + d;
        if (next < 0 || next > levels.Length - 1) return;
        idCurrentLevel = levels[next].idGooglePlay;
        ChangeLevel(idCurrentLevel);
        SetStateButtons();
    }

    /// <summary>The day/night toggle: the pictures follow the stored choice.</summary>
    public void ChangeTextureDayNight(bool day)
    {
        Stores.Protected.SetBool(Keys.Day, day);
        ChangeLevel(idCurrentLevel);
    }

    static void Show(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }

    internal static void ResetStatics()
    {
        obj = null;
        _idCurrentLevel = 0;
        indexCurrentLevel = 0;
    }
}
