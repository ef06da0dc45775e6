namespace Mirovel.Game;

/// <summary>
/// The police message label of the drive: its object, its text and its animator, created from
/// the label template when the drive's display is built. The activation shows the cause of a
/// pursuit in it; the pause hides it.
/// </summary>
public static class PoliceCauseLabel
{
    public static GameObject? animatorPoliceGO;
    public static UILabel? labelPolice;
    public static PoliceLabelAnimator? labelAnimator;

    public const string StartAnimation = "StartAnimation";

    /// <summary>Creates the label from its template under a parent and hides it.</summary>
    public static void Create(GameObject template, Transform parent)
    {
        var go = EngineObject.Instantiate(template, parent);
        go.name = "PoliceLabel";
        animatorPoliceGO = go;
        labelAnimator = go.GetComponentInChildren<PoliceLabelAnimator>(true);
        labelPolice = go.GetComponentInChildren<UILabel>(true);
        go.SetActive(false);
    }

    /// <summary>Shows the translated cause and plays the label's animation.</summary>
    public static void Show(string term)
    {
        if (animatorPoliceGO != null && !animatorPoliceGO.activeSelf) animatorPoliceGO.SetActive(true);
        if (labelPolice != null) labelPolice.text = Localization.Get(term);
        Trigger();
    }

    public static void Trigger()
    {
        if (labelAnimator != null) labelAnimator.SetTrigger(StartAnimation);
    }

    public static void Hide()
    {
        if (animatorPoliceGO != null) animatorPoliceGO.SetActive(false);
    }

    internal static void Reset()
    {
        animatorPoliceGO = null;
        labelPolice = null;
        labelAnimator = null;
    }
}

/// <summary>The cause label's animation: it pops in, stays a moment and fades out; "StartAnimation" plays it again.</summary>
public sealed class PoliceLabelAnimator : Behaviour
{
    /// <summary>Fades the label as a whole when set, else only the widget.</summary>
    public UIPanel? panel;
    public UIWidget? widget;
    public float fadeIn = 0.25f, hold = 2.2f, fadeOut = 0.6f;
    public float popScale = 1.25f;
    [NonSerialized] public float time = float.MaxValue;

    public float Length => fadeIn + hold + fadeOut;

    public void SetTrigger(string name)
    {
        if (name != PoliceCauseLabel.StartAnimation) return;
        time = 0f;
        Apply();
    }

    public override void Update()
    {
        if (time >= Length) return;
        time += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float a, s;
        if (time < fadeIn) { float t = fadeIn > 0f ? time / fadeIn : 1f; a = t; s = popScale + (1f - popScale) * t; }
        else if (time < fadeIn + hold) { a = 1f; s = 1f; }
        else { a = fadeOut > 0f ? Mathf.Clamp01(1f - (time - fadeIn - hold) / fadeOut) : 0f; s = 1f; }
        if (panel != null) panel.alpha = a;
        else if (widget != null) widget.alpha = a;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
