namespace Mirovel.Game.World.Police;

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
