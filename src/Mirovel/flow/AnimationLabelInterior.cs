/*
 * Runs two fading labels from one component. The score methods write a side's text, reset that
 * side's timer and set lostScore; Update then advances both timers and recolours each label until
 * its timer passes duration. Awake publishes the instance in obj and hides the object, so it has
 * to be activated from elsewhere before anything fades. Both sides share lostScore, so a penalty
 * on one side also recolours a label still fading on the other.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>
/// The two cockpit labels of the interior view: the side that scored shows its points and combo and
/// fades in score colours; a penalty shows on the side that scored last, in penalty colours.
/// </summary>
public sealed class AnimationLabelInterior : Behaviour
{
    public enum LastAddScore { Nothing = 0, Left = 1, Right = 2 }

    public static AnimationLabelInterior? obj;
    public GameObject? parentScore;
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
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        // Only the registered instance clears the field, so destroying an older one leaves its
        // successor registered.
        if (obj == this) obj = null;
    }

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
        // The value is not cut to a whole number as a new score is: 12.5 shows as 12.5 here, as 12
        // there.
        string text = scoreForView.ToString(CultureInfo.InvariantCulture) + GetTextCombo(indexCombo, true);
        // lastAddScore is read but not changed here; while it is still Nothing, the penalty goes
        // to the right label.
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
        // Only 1 is blank: a combo of 3 gives "[54BBE8]X3[-]" for a score and "X3" for a penalty.
        if (indexCombo == 1) return "";
        string x = "X" + indexCombo.ToString(CultureInfo.InvariantCulture);
        return lostScore ? x : tagColor + x + "[-]";
    }

    static string Whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    public override void Update()
    {
        secondsLeft += Time.deltaTime;
        secondsRight += Time.deltaTime;
        if (secondsLeft <= duration) Fade(labelLeft, secondsLeft);
        if (secondsRight <= duration) Fade(labelRight, secondsRight);
    }

    void Fade(UILabel? label, float s)
    {
        if (label == null) return;
        // With a duration of 4, s = 1 gives t = 0.25 and so an alpha of 0.75; the check avoids
        // dividing by zero.
        float t = duration > 0f ? Mathf.Clamp01(s / duration) : 1f;
        label.gradient = true;
        label.gradientTop = lostScore ? Color.Lerp(startColorTopWhenLostScore, endColorTopWhenLostScore, t) : Color.Lerp(startColorTopWhenNewScore, endColorTopWhenNewScore, t);
        label.gradientBottom = lostScore ? Color.Lerp(startColorBottomWhenLostScore, endColorBottomWhenLostScore, t) : Color.Lerp(startColorBottomWhenNewScore, endColorBottomWhenNewScore, t);
    }
}
