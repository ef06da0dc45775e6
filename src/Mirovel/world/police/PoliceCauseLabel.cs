namespace Mirovel.Game.World.Police;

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
