using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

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
