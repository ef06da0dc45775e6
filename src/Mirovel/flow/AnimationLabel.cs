using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>A floating score label: drifts along its own y axis, fades through its gradient and shrinks, then goes.</summary>
public sealed class AnimationLabel : Behaviour
{
    [NonSerialized] public UILabel? label;
    /// <summary>Kept by the scoring and shown again for a later pass: it hides at the end instead of going.</summary>
    [NonSerialized] public bool pooled;
    public float seconds;
    public float duration = 4f;
    public float lerp;
    public Color color1Top = Rgb(234, 26, 26, 1f), color1Bottom = Rgb(112, 24, 24, 1f);
    public Color color2Top = Rgb(234, 26, 26, 0f), color2Bottom = Rgb(112, 24, 24, 0f);
    public float speed = 0.1f;
    public float initialScaleFont = 1f;
    public float finalScaleFont = 0.3f;

    internal static Color Rgb(int r, int g, int b, float a) => new(r / 255f, g / 255f, b / 255f, a);

    public override void Start() => Restart();

    // Each showing of a kept label starts its life afresh.
    public override void OnEnable() => Restart();

    void Restart()
    {
        label ??= GetComponent<UILabel>();
        seconds = 0f;
        transform.localScale = Vector3.one * initialScaleFont;
        Show(0f);
    }

    public override void Update()
    {
        transform.position += transform.up * (-speed * Time.deltaTime);
        seconds += Time.deltaTime;
        lerp = duration > 0f ? Mathf.PingPong(seconds, duration) / duration : 1f;
        Show(Mathf.Clamp01(lerp));
        if (seconds <= duration) return;
        if (pooled) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    void Show(float t)
    {
        if (label != null)
        {
            label.gradient = true;
            label.gradientTop = Color.Lerp(color1Top, color2Top, t);
            label.gradientBottom = Color.Lerp(color1Bottom, color2Bottom, t);
        }
        transform.localScale = Vector3.one * Mathf.Lerp(initialScaleFont, finalScaleFont, t);
    }
}
