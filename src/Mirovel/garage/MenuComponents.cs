using System.Collections;
using System.Globalization;

namespace Mirovel.Game;

/// <summary>A button with two captions: one while it can be pressed, one while it is disabled.</summary>
public sealed class OnChangeStateBtn : Behaviour
{
    public UIButton? btn;
    public GameObject? labelWhenEnabled;
    public GameObject? labelWhenDisabled;

    public void ChangeState(bool isEnabled)
    {
        if (btn != null) btn.isEnabled = isEnabled;
        if (labelWhenEnabled == null || labelWhenDisabled == null) return;
        labelWhenEnabled.SetActive(isEnabled);
        labelWhenDisabled.SetActive(!isEnabled);
    }
}

/// <summary>The menu's wallet: points and whole kilometres, re-read one frame after each change.</summary>
public sealed class CurrencyUpdater : Behaviour
{
    public static CurrencyUpdater? obj;

    public UILabel? labelPoints;
    public UILabel? labelKilometers;

    public override void Awake() => obj = this;

    public override void OnEnable() => StartCoroutine(UpdateNextFrame());

    /// <summary>Called after every change of a balance; the argument is not consulted.</summary>
    public void SetNewScore(string id = "")
    {
        if (isActiveAndEnabled) StartCoroutine(UpdateNextFrame());
    }

    IEnumerator UpdateNextFrame()
    {
        yield return null;
        Refresh();
    }

    internal void Refresh()
    {
        var ci = CultureInfo.InvariantCulture;
        if (labelPoints != null) labelPoints.text = ScoreCar.GetTotalScoreCar(0).ToString(ci);
        // Cut toward zero: 12.99 km is shown as 12, never rounded up to a balance the player does not have.
        if (labelKilometers != null) labelKilometers.text = ((long)Math.Truncate(DistanceLevel.GetTotalDistance(0))).ToString(ci);
    }

    internal static void ResetStatics() => obj = null;
}

/// <summary>Moves from one menu page to another, sliding both (and the background) by a distance with a smooth step.</summary>
public sealed class ChangeMenuOnClick : Behaviour
{
    public enum AnimationDirection { none = 0, up = 1, down = 2 }

    public GameObject? currentMenu;
    public GameObject? openMenu;
    public AnimationDirection animationDirection;
    public float distance = 750f;
    public float timeAnimation = 1f;
    public GameObject? menuBackground;
    public float initialPosYBackground, initialPosYOpenMenu, initialPosYCurrentMenu;
    public float finalPosYBackground, finalPosYOpenMenu, finalPosYCurrentMenu;
    public float seconds;
    public float distanceWithDrirection;

    /// <summary>True while any menu change animates; further clicks wait for it.</summary>
    public static bool inAnimation;

    public void OnClick()
    {
        if (inAnimation) return;
        if (animationDirection == AnimationDirection.none)
        {
            if (currentMenu != null) currentMenu.SetActive(false);
            if (openMenu != null) openMenu.SetActive(true);
            return;
        }
        distanceWithDrirection = animationDirection == AnimationDirection.up ? distance : -distance;
        float d = distanceWithDrirection;
        if (openMenu != null) openMenu.SetActive(true);
        if (menuBackground != null) { initialPosYBackground = Y(menuBackground); finalPosYBackground = initialPosYBackground + d; }
        if (openMenu != null)
        {
            finalPosYOpenMenu = Y(openMenu);
            initialPosYOpenMenu = finalPosYOpenMenu - d;
            SetY(openMenu, initialPosYOpenMenu);
        }
        if (currentMenu != null) { initialPosYCurrentMenu = Y(currentMenu); finalPosYCurrentMenu = initialPosYCurrentMenu + d; }
        seconds = 0f;
        inAnimation = true;
        mAnimating = true;
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        yield return null;
        while (true)
        {
            seconds += Time.deltaTime;
            float r = timeAnimation > 0f ? Mathf.Clamp01(seconds / timeAnimation) : 0f;
            float s = 3f * r * r - 2f * r * r * r;
            if (menuBackground != null) SetY(menuBackground, initialPosYBackground + (finalPosYBackground - initialPosYBackground) * s);
            if (openMenu != null) SetY(openMenu, initialPosYOpenMenu + (finalPosYOpenMenu - initialPosYOpenMenu) * s);
            if (currentMenu != null) SetY(currentMenu, initialPosYCurrentMenu + (finalPosYCurrentMenu - initialPosYCurrentMenu) * s);
            // A zero duration never reaches 1 by the fraction; it ends at once instead of animating forever.
            if (r >= 1f || timeAnimation <= 0f) break;
            yield return null;
        }
        yield return null;
        // Flag and height first: hiding the page may stop this very routine.
        inAnimation = false;
        mAnimating = false;
        if (currentMenu != null)
        {
            SetY(currentMenu, initialPosYCurrentMenu);
            currentMenu.SetActive(false);
        }
    }

    [NonSerialized] bool mAnimating;

    // A page deactivated mid-slide stops its routine: its flag must not block every other menu change.
    public override void OnDisable()
    {
        if (!mAnimating) return;
        mAnimating = false;
        inAnimation = false;
    }

    static float Y(GameObject go) => go.transform.localPosition.y;

    static void SetY(GameObject go, float y)
    {
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(p.x, y, p.z);
    }

    internal static void ResetStatics() => inAnimation = false;
}

/// <summary>A label that shows one localisation term, optionally case-changed.</summary>
public sealed class GetLanguageText : Behaviour
{
    public enum Modifier { None = 0, Lowercase = 1, Uppercase = 2, UpperFirst = 3 }

    public string LanguageKey = "";
    public Modifier textModifier;

    public override void Start()
    {
        var label = GetComponent<UILabel>();
        if (label != null) label.text = Apply(Localization.Get(LanguageKey), textModifier);
    }

    public static string Apply(string text, Modifier m) => m switch
    {
        Modifier.Lowercase => text.ToLower(CultureInfo.CurrentCulture),
        Modifier.Uppercase => text.ToUpper(CultureInfo.CurrentCulture),
        Modifier.UpperFirst => text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..],
        _ => text,
    };
}

/// <summary>One-line switches bound to a button's click.</summary>
public sealed class ShowMenu : Behaviour
{
    public GameObject? menuForShow;
    public void OnClick() { if (menuForShow != null) menuForShow.SetActive(true); }
}

public sealed class HideMenu : Behaviour
{
    public GameObject? menuForHide;
    public void OnClick() { if (menuForHide != null) menuForHide.SetActive(false); }
}

public sealed class UpdateMenus : Behaviour
{
    public GameObject?[] menusToEnable = Array.Empty<GameObject?>();
    public GameObject?[] menusToDisable = Array.Empty<GameObject?>();

    public void OnClick()
    {
        MenuSwitch.Show(menusToEnable, true);
        MenuSwitch.Show(menusToDisable, false);
    }
}

/// <summary>Each time it is shown: hides one set of objects, then shows another.</summary>
public sealed class ChangeMenuOnEnable : Behaviour
{
    public GameObject?[] GOForView = Array.Empty<GameObject?>();
    public GameObject?[] GOForHide = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        MenuSwitch.Show(GOForHide, false);
        MenuSwitch.Show(GOForView, true);
    }
}

/// <summary>Shows and hides sets of objects on click; the first click after <see cref="IsFromMainMenu"/> uses the main-menu sets.</summary>
public sealed class UpdatesMenuNeeds : Behaviour
{
    public GameObject?[] toEnable = Array.Empty<GameObject?>();
    public GameObject?[] toDisable = Array.Empty<GameObject?>();
    public GameObject?[] toEnableWhenForMain = Array.Empty<GameObject?>();
    public GameObject?[] toDisableWhenForMain = Array.Empty<GameObject?>();
    public bool fromMainMenu;

    public void IsFromMainMenu() => fromMainMenu = true;

    public void OnClick()
    {
        if (fromMainMenu)
        {
            MenuSwitch.Show(toEnableWhenForMain, true);
            MenuSwitch.Show(toDisableWhenForMain, false);
            fromMainMenu = false;
            return;
        }
        MenuSwitch.Show(toEnable, true);
        MenuSwitch.Show(toDisable, false);
    }
}

internal static class MenuSwitch
{
    public static void Show(GameObject?[] list, bool on)
    {
        foreach (var go in list) if (go != null) go.SetActive(on);
    }
}

/// <summary>A shop page's points label: the balance and the word for points, refreshed when shown and after each purchase.</summary>
public sealed class ShowingScores : Behaviour
{
    /// <summary>Set by every shop purchase; the first label to run in the next frame refreshes and clears it.</summary>
    public static bool update;

    public UILabel? lblCarScore;
    public int scoreCar;

    public override void OnEnable() => Refresh();

    public override void Update()
    {
        if (!update) return;
        Refresh();
        update = false;
    }

    void Refresh()
    {
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        if (lblCarScore != null) lblCarScore.text = scoreCar.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("POINTS");
    }

    internal static void ResetStatics() => update = false;
}

/// <summary>A timed jump of a scroll bar to a value.</summary>
public sealed class ScrollBarLerp : Behaviour
{
    public bool execute;
    public float duration = 1f;
    public float seconds;
    public UIScrollBar? scrollBar;
    public float initialValue, finalValue;

    public void StartLerp(float tFinalPosition)
    {
        execute = true;
        seconds = 0f;
        initialValue = scrollBar != null ? scrollBar.value : 0f;
        finalValue = tFinalPosition;
    }

    public override void Update()
    {
        if (!execute) return;
        seconds += Time.deltaTime;
        if (seconds < duration)
        {
            float f = duration > 0f ? Mathf.Clamp01(seconds / duration) : 0f;
            if (scrollBar != null) scrollBar.value = initialValue + (finalValue - initialValue) * f;
        }
        else
        {
            if (scrollBar != null) scrollBar.value = finalValue;
            execute = false;
        }
    }

    internal static ScrollBarLerp? Nearest(Transform t) => t.GetComponentInParent<ScrollBarLerp>();
}

public sealed class SetScrollBarTopOnClick : Behaviour
{
    public void OnClick() => ScrollBarLerp.Nearest(transform)?.StartLerp(0f);
}

public sealed class SetScrollBarBottomOnClick : Behaviour
{
    public void OnClick() => ScrollBarLerp.Nearest(transform)?.StartLerp(1f);
}

/// <summary>Puts a shop list's scroll bar at its start when the list first runs.</summary>
public sealed class SetScrollBarOnCenter : Behaviour
{
    public UIScrollBar? scrollBar;
    public override void Start() { if (scrollBar != null) scrollBar.value = 0f; }
}

public sealed class SetScrollBarOnCenterCustomize : Behaviour
{
    public UIScrollBar? scrollBar;
    public override void Start() { if (scrollBar != null) scrollBar.value = 0.04f; }
}

public sealed class EnableObjectsOnClick : Behaviour
{
    public GameObject?[] objectsToEnable = Array.Empty<GameObject?>();
    public void OnClick() => MenuSwitch.Show(objectsToEnable, true);
}

public sealed class DisableObjectsOnClick : Behaviour
{
    public GameObject?[] objectsToDisable = Array.Empty<GameObject?>();
    public void OnClick() => MenuSwitch.Show(objectsToDisable, false);
}

public sealed class Wexel_OnClick_Activate : Behaviour
{
    public GameObject?[] activate = Array.Empty<GameObject?>();
    public GameObject?[] deactivate = Array.Empty<GameObject?>();

    public void OnClick()
    {
        MenuSwitch.Show(activate, true);
        MenuSwitch.Show(deactivate, false);
    }
}

/// <summary>Each time it is shown: destroys the listed objects.</summary>
public sealed class DestroyOnEnable : Behaviour
{
    public GameObject?[] objectsToDestroy = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        foreach (var go in objectsToDestroy) if (go != null) Destroy(go);
    }
}

/// <summary>Swaps two pictures with the state of its toggle.</summary>
public sealed class ChangeBackground : Behaviour
{
    public UIWidget? onSelected, onDeselected;
    [NonSerialized] public UIToggle? toggle;

    public override void Awake()
    {
        toggle = GetComponent<UIToggle>();
        toggle?.onChange.Add(Changed);
    }

    public void Changed()
    {
        if (toggle == null) return;
        bool on = toggle.value;
        if (onDeselected != null) onDeselected.gameObject.SetActive(!on);
        if (onSelected != null) onSelected.gameObject.SetActive(on);
    }
}

/// <summary>A marker component of the menus; it has no behaviour.</summary>
public sealed class Checklist : Behaviour { }

/// <summary>A toolkit label that shows one localisation term.</summary>
public sealed class GetLanguage : Behaviour
{
    public string LanguageKey = "";

    public override void Start()
    {
        var label = GetComponent<UILabel>();
        if (label != null) label.text = Localization.Get(LanguageKey);
    }
}

/// <summary>A shop tile that grows from 128 to 180 units square as it nears a point of the screen.</summary>
public sealed class RedimensionSprite : Behaviour
{
    public BoxCollider? boxColider;
    public Vector3 pos;

    public override void LateUpdate()
    {
        var sprite = GetComponent<UIWidget>();
        float d = Vector3.Distance(pos, transform.position);
        int size = (int)(180f - 52f * Math.Min(d, 1f));
        if (sprite != null) sprite.SetSize(size, size);
        if (boxColider != null) boxColider.size = new Vector3(size, size, 0f);
    }
}

/// <summary>The tiles of an endless list and its reference point; it has no behaviour.</summary>
public sealed class InfiniteScroll : Behaviour
{
    public List<UIWidget> spriteList = new();
    public Vector3 pos = new(-1f, 0f, 0f);
}
