/*
 * Fades a label's colour over timeAnimation seconds from each enabling, then switches the
 * component off, so enabling it again replays the fade.
 */
namespace Mirovel.Game.World.Police;

/// <summary>A fading immediate-mode label; a scene may switch it on.</summary>
public sealed class ShowPoliceCause : Behaviour
{
    public static ShowPoliceCause? obj;
    public Color initialColor = Color.white, finalColor = new(1f, 1f, 1f, 0f);
    public float timeAnimation = 3f;
    public bool startAnimation;
    [NonSerialized] public float seconds;

    public override void Awake() => obj = this;

    public override void OnEnable() => seconds = 0f;

    public override void Update()
    {
        if (seconds < timeAnimation) seconds += Time.deltaTime;
        else enabled = false;
    }

    public override void OnGUI()
    {
        // A zero duration holds initialColor instead of dividing by zero; with 3 seconds, 1.5
        // elapsed gives t = 0.5.
        float t = timeAnimation == 0f ? 0f : Mathf.Clamp01(seconds / timeAnimation);
        GUI.contentColor = initialColor + (finalColor - initialColor) * t;
        GUI.Label(new Rect(20, 150, 200, 20), "Speed: ");
    }
}
