namespace Mirovel.Game;

/// <summary>Stores whether the next scene opens with the curtain (with time stopped).</summary>
public sealed class SetStateAnimationLabel : Behaviour
{
    public bool state;

    public override void Start() => Stores.Protected.SetBool(Keys.AnimationLabel, state);
}

/// <summary>
/// The curtain of the game scene: stays, with time stopped, when the scene before asked for it;
/// otherwise it goes at once and time runs. Then it stores its own wish, so a restart of the drive
/// decides again from this scene's setting.
/// </summary>
public sealed class ChangeStateAnimation : Behaviour
{
    public bool state;

    public override void Awake()
    {
        var p = Stores.Protected;
        bool show = p.GetBool(Keys.AnimationLabel, false);
        p.SetBool(Keys.AnimationLabel, state);
        if (show) Time.timeScale = 0f;
        else
        {
            Time.timeScale = 1f;
            gameObject.SetActive(false);
        }
    }
}

/// <summary>Slides the curtain's target by its height (in game time) and then puts the curtain away.</summary>
public sealed class AnimationLoading : Behaviour
{
    public bool first = true;
    public float startTime;
    public Transform? target;
    /// <summary>x and z of the destination; y is the start's plus <see cref="height"/>.</summary>
    public Vector3 position;
    public Vector3 oldPosition;
    public float animationTime;
    public float height;

    Vector3 destination;

    public override void Start()
    {
        if (target == null) return;
        oldPosition = target.localPosition;
        destination = new Vector3(position.x, oldPosition.y + height, position.z);
    }

    public override void Update()
    {
        if (target == null) return;
        if (first)
        {
            first = false;
            startTime = Time.time;
        }
        // No length means no slide: the curtain opens at once.
        float t = animationTime > 0f ? Mathf.Clamp01((Time.time - startTime) / animationTime) : 1f;
        target.localPosition = Vector3.Lerp(oldPosition, destination, t);
        if ((target.localPosition - destination).sqrMagnitude >= 1e-10f) return;
        Resources.UnloadUnusedAssets();
        gameObject.SetActive(false);
    }
}

/// <summary>
/// The start button under the curtain: opens the curtain and lets time run, after the level's
/// briefing when one is offered and not declined for good (closing it lets time run).
/// </summary>
public sealed class ShowAnimationLoading : Behaviour
{
    public AnimationLoading? animationLoading;
    public BriefingController? briefing;

    public void OnClick()
    {
        if (animationLoading != null) animationLoading.enabled = true;
        if (briefing != null && !Stores.Protected.GetBool(Keys.DoNotShowBriefing, false)) briefing.ShowBriefing();
        else Time.timeScale = 1f;
    }
}
