/*
 * Puts near-miss scores on the screen. Raycast finds the points label and the parent of its
 * pop-ups through ReferenceLabels.obj, and its pop-ups are copies of a template that can carry
 * AnimationLabel. ShowScore chooses between the displays: enabling a view sets Raycast.showScore,
 * and the inside view also subscribes AnimationLabelInterior to the scoring events until it is
 * disabled. The static references must be set by Awake before they are read, because a null one is
 * passed over in silence. AnimationSprite stands apart from the scoring and only blinks a sprite.
 */
using System.Globalization;

namespace Mirovel.Game;

/// <summary>Publishes the heads-up points label; its object is the parent of the floating labels.</summary>
public sealed class ReferenceLabels : Behaviour
{
    public static ReferenceLabels? obj;
    public UILabel? labelScore;

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        // A newer instance may have published itself already, so only the current owner clears the
        // reference.
        if (obj == this) obj = null;
    }
}

/// <summary>A floating score label: drifts along its own y axis, fades through its gradient and shrinks, then goes.</summary>
public sealed class AnimationLabel : Behaviour
{
    [NonSerialized] public UILabel? label;
    public float seconds;
    /// <summary>
    /// Raycast also reads this as its combo window, so a longer label life gives the player more
    /// time between passes.
    /// </summary>
    public float duration = 4f;
    public float lerp;
    public Color color1Top = Rgb(234, 26, 26, 1f), color1Bottom = Rgb(112, 24, 24, 1f);
    public Color color2Top = Rgb(234, 26, 26, 0f), color2Bottom = Rgb(112, 24, 24, 0f);
    public float speed = 0.1f;
    public float initialScaleFont = 1f;
    public float finalScaleFont = 0.3f;

    /// <summary>
    /// Channels come as 0 to 255 but alpha as 0 to 1: Rgb(234, 26, 26, 1f) gives a red of about
    /// 0.918 at full opacity.
    /// </summary>
    internal static Color Rgb(int r, int g, int b, float a) => new(r / 255f, g / 255f, b / 255f, a);

    public override void Start()
    {
        label = GetComponent<UILabel>();
        seconds = 0f;
        transform.localScale = Vector3.one * initialScaleFont;
        Show(0f);
    }

    public override void Update()
    {
        // A positive speed moves the label down its own y axis; 0.1 over 4 seconds makes 0.4 world
        // units.
        transform.position += transform.up * (-speed * Time.deltaTime);
        seconds += Time.deltaTime;
        // PingPong turns back after duration, so the frame that overshoots stays near the end
        // colours: 4.02 of 4 seconds gives 3.98 / 4 = 0.995. A zero duration skips the division
        // and goes straight to the end state.
        lerp = duration > 0f ? Mathf.PingPong(seconds, duration) / duration : 1f;
        Show(Mathf.Clamp01(lerp));
        if (seconds > duration) Destroy(gameObject);
    }

    void Show(float t)
    {
        if (label != null)
        {
            label.gradient = true;
            label.gradientTop = Color.Lerp(color1Top, color2Top, t);
            label.gradientBottom = Color.Lerp(color1Bottom, color2Bottom, t);
        }
        // Outside the null test, so the object shrinks even without a label; halfway, 1 to 0.3
        // gives 0.65.
        transform.localScale = Vector3.one * Mathf.Lerp(initialScaleFont, finalScaleFont, t);
    }
}

/// <summary>
/// The two cockpit labels of the interior view: the side that scored shows its points and combo and
/// fades in score colours; a penalty shows on the side that scored last, in penalty colours.
/// </summary>
public sealed class AnimationLabelInterior : Behaviour
{
    public enum LastAddScore { Nothing = 0, Left = 1, Right = 2 }

    public static AnimationLabelInterior? obj;
    public GameObject? parentScore;
    /// <summary>
    /// One flag picks the palette for both labels, so a side still fading takes the colours of the
    /// latest event.
    /// </summary>
    public bool lostScore;
    public LastAddScore lastAddScore;
    public float duration = 4f;
    public UILabel? labelLeft, labelRight;
    public float secondsLeft, secondsRight;
    public string tagColor = "[54BBE8]";
    public Color startColorTopWhenNewScore = AnimationLabel.Rgb(0, 255, 107, 1f);
    public Color startColorBottomWhenNewScore = AnimationLabel.Rgb(178, 255, 0, 1f);
    public Color endColorTopWhenNewScore = AnimationLabel.Rgb(0, 255, 118, 0f);
    public Color endColorBottomWhenNewScore = AnimationLabel.Rgb(181, 195, 54, 0f);
    public Color startColorTopWhenLostScore = AnimationLabel.Rgb(234, 26, 26, 1f);
    public Color startColorBottomWhenLostScore = AnimationLabel.Rgb(112, 24, 24, 1f);
    public Color endColorTopWhenLostScore = AnimationLabel.Rgb(234, 26, 26, 0f);
    public Color endColorBottomWhenLostScore = AnimationLabel.Rgb(112, 24, 24, 0f);

    public override void Awake()
    {
        obj = this;
        // Hidden only after obj is set, so ShowScore can still find it and switch its parentScore
        // on.
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>
    /// The multiplied score is not shown: a pass of 50 points at combo 3 arrives with score 150 and
    /// reads 50X3.
    /// </summary>
    public void NewScoreLeft(float score, float scoreForView, int indexCombo)
    {
        lastAddScore = LastAddScore.Left;
        if (labelLeft != null) labelLeft.text = Whole(scoreForView) + GetTextCombo(indexCombo, false);
        secondsLeft = 0f;
        lostScore = false;
    }

    public void NewScoreRight(float score, float scoreForView, int indexCombo)
    {
        lastAddScore = LastAddScore.Right;
        if (labelRight != null) labelRight.text = Whole(scoreForView) + GetTextCombo(indexCombo, false);
        secondsRight = 0f;
        lostScore = false;
    }

    public void LostScore(float score, float scoreForView, int indexCombo)
    {
        lostScore = true;
        string text = scoreForView.ToString(CultureInfo.InvariantCulture) + GetTextCombo(indexCombo, true);
        // The event carries no side, so the penalty goes where the last pass was shown; before any
        // pass the right label takes it.
        if (lastAddScore == LastAddScore.Left)
        {
            if (labelLeft != null) labelLeft.text = text;
            secondsLeft = 0f;
        }
        else
        {
            if (labelRight != null) labelRight.text = text;
            secondsRight = 0f;
        }
    }

    /// <summary>Nothing for a first pass; "X" and the combo, in the combo colour unless it is a penalty.</summary>
    public string GetTextCombo(int indexCombo, bool lostScore)
    {
        if (indexCombo == 1) return "";
        string x = "X" + indexCombo.ToString(CultureInfo.InvariantCulture);
        return lostScore ? x : tagColor + x + "[-]";
    }

    /// <summary>
    /// The cast cuts the fraction off toward zero, so 12.9 shows as 12.
    /// </summary>
    static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    public override void Update()
    {
        secondsLeft += Time.deltaTime;
        secondsRight += Time.deltaTime;
        // Past its duration a label is no longer redrawn; the next event sets its timer to 0 and
        // the fade runs again.
        if (secondsLeft <= duration) Fade(labelLeft, secondsLeft);
        if (secondsRight <= duration) Fade(labelRight, secondsRight);
    }

    void Fade(UILabel? label, float s)
    {
        if (label == null) return;
        // With a duration of 4, one second gives t = 0.25, so alpha falls from 1 to 0.75. A zero
        // duration takes the end colours at once.
        float t = duration > 0f ? Mathf.Clamp01(s / duration) : 1f;
        label.gradient = true;
        label.gradientTop = lostScore ? Color.Lerp(startColorTopWhenLostScore, endColorTopWhenLostScore, t) : Color.Lerp(startColorTopWhenNewScore, endColorTopWhenNewScore, t);
        label.gradientBottom = lostScore ? Color.Lerp(startColorBottomWhenLostScore, endColorBottomWhenLostScore, t) : Color.Lerp(startColorBottomWhenNewScore, endColorBottomWhenNewScore, t);
    }
}

/// <summary>
/// On each camera view: an outside view lets the scoring pop floating labels; the inside view
/// shows the cockpit labels and hands them the scoring's events while it is on.
/// </summary>
public sealed class ShowScore : Behaviour
{
    public bool exterior;

    public override void OnEnable()
    {
        // Set before the early returns, so every view enabled settles whether Raycast shows
        // floating labels.
        Raycast.showScore = exterior;
        if (exterior || InfoScenes.InMenuScene) return;
        var labels = AnimationLabelInterior.obj;
        if (labels == null) return;
        if (labels.parentScore != null) labels.parentScore.SetActive(true);
        var scoring = Raycast.obj;
        if (scoring == null) return;
        // Each enable adds one set of handlers and OnDisable must take it back, or they would pile
        // up with every switch to this view.
        scoring.onNewScoreLeft += labels.NewScoreLeft;
        scoring.onNewScoreRight += labels.NewScoreRight;
        scoring.onLostScore += labels.LostScore;
    }

    public override void OnDisable()
    {
        // The same test as in OnEnable, since these views subscribed nothing. Raycast.showScore
        // keeps its value until another view is enabled.
        if (exterior || InfoScenes.InMenuScene) return;
        // The scene may be going: whatever is already gone needs no undoing.
        var labels = AnimationLabelInterior.obj;
        if (labels == null) return;
        if (labels.parentScore != null) labels.parentScore.SetActive(false);
        var scoring = Raycast.obj;
        if (scoring == null) return;
        // Delegates match by target and method, and removing one that was never added does
        // nothing, so an OnEnable that stopped early needs no flag.
        scoring.onNewScoreLeft -= labels.NewScoreLeft;
        scoring.onNewScoreRight -= labels.NewScoreRight;
        scoring.onLostScore -= labels.LostScore;
    }
}

/// <summary>A sprite shown for <see cref="timeActiveSprite"/> and hidden for <see cref="timeInactiveSprite"/> in turn.</summary>
public sealed class AnimationSprite : Behaviour
{
    public float seconds;
    public UISprite? sprite;
    public float timeInactiveSprite = 0.1f;
    public float timeActiveSprite = 1f;
    public Color colorSprite;
    /// <summary>
    /// True until this cycle's hide is done, so the transparent colour is written once and not
    /// every frame.
    /// </summary>
    public bool firstChange = true;

    public override void Start()
    {
        sprite ??= GetComponent<UISprite>();
        // The shown colour is forced opaque, so a sprite that starts transparent appears when its
        // first cycle ends.
        if (sprite != null) colorSprite = new Color(sprite.color.r, sprite.color.g, sprite.color.b, 1f);
    }

    public override void Update()
    {
        seconds += Time.deltaTime;
        if (seconds < timeActiveSprite || sprite == null) return;
        // With 1 and 0.1 seconds the sprite hides at 1.0 and returns at 1.1. Tested first, so a
        // frame that jumps the whole hidden span starts the next cycle without hiding.
        if (seconds >= timeActiveSprite + timeInactiveSprite)
        {
            sprite.color = colorSprite;
            seconds = 0f;
            firstChange = true;
        }
        else if (firstChange)
        {
            sprite.color = new Color(colorSprite.r, colorSprite.g, colorSprite.b, 0f);
            firstChange = false;
        }
    }

    public override void OnDisable()
    {
        seconds = 0f;
        firstChange = true;
    }
}
