namespace Mirovel;

/// <summary>
/// Animates one value from a start to an end over a duration, forwards or in reverse, on game time
/// or on real time (the default, so menus animate while the game is paused). When it reaches the
/// end it switches itself off and runs its finished handlers once. Enabling a tween plays it.
/// </summary>
public abstract class UITweener : Behaviour
{
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut }

    public Method method = Method.Linear;
    public float duration = UIStyle.FadeTime;
    /// <summary>Run on real time (unscaled), so it moves while the game is paused.</summary>
    public bool realTime = true;

    public List<Action> onFinished = new();

    float mFactor;
    float mDirection = 1f;

    /// <summary>Where the tween is: 0 at the start, 1 at the end.</summary>
    public float factor
    {
        get => mFactor;
        set => Sample(mFactor = Mathf.Clamp01(value), false);
    }

    public bool isPlayingForward => mDirection > 0f;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        mDirection = forward ? 1f : -1f;
        enabled = true;
    }

    /// <summary>Goes back to the start of the current direction and applies it.</summary>
    public void Rewind()
    {
        mFactor = mDirection > 0f ? 0f : 1f;
        Sample(mFactor, false);
    }

    public override void Update()
    {
        float dt = realTime ? Time.unscaledDeltaTime : Time.deltaTime;
        mFactor = duration > 0f ? mFactor + mDirection * dt / duration : (mDirection > 0f ? 1f : 0f);
        bool done = mDirection > 0f ? mFactor >= 1f : mFactor <= 0f;
        mFactor = Mathf.Clamp01(mFactor);
        Sample(mFactor, done);
        if (!done) return;
        enabled = false;
        UIEvents.Fire(onFinished, this);
    }

    /// <summary>Applies the value at a factor (eased).</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(Ease(method, Mathf.Clamp01(factor)), isFinished);

    protected abstract void OnUpdate(float factor, bool isFinished);

    public static float Ease(Method m, float t) => m switch
    {
        Method.EaseIn => t * t,
        Method.EaseOut => 1f - (1f - t) * (1f - t),
        Method.EaseInOut => t * t * (3f - 2f * t),
        _ => t,
    };

    /// <summary>The tween of that kind on an object (added when missing), restarted from 0 forwards.</summary>
    public static T Restart<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var tw = go.GetComponent<T>() ?? go.AddComponent<T>();
        tw.duration = duration;
        tw.mFactor = 0f;
        tw.mDirection = 1f;
        tw.enabled = true;
        return tw;
    }
}

/// <summary>Moves the object's local position.</summary>
public class TweenPosition : UITweener
{
    public Vector3 from, to;

    protected override void OnUpdate(float f, bool isFinished) => transform.localPosition = Vector3.LerpUnclamped(from, to, f);

    /// <summary>Moves an object from where it is to a local position.</summary>
    public static TweenPosition To(GameObject go, float duration, Vector3 pos)
    {
        var tw = Restart<TweenPosition>(go, duration);
        tw.from = go.transform.localPosition;
        tw.to = pos;
        return tw;
    }
}

/// <summary>Scales the object.</summary>
public class TweenScale : UITweener
{
    public Vector3 from = Vector3.one, to = Vector3.one;

    protected override void OnUpdate(float f, bool isFinished) => transform.localScale = Vector3.LerpUnclamped(from, to, f);

    public static TweenScale To(GameObject go, float duration, Vector3 scale)
    {
        var tw = Restart<TweenScale>(go, duration);
        tw.from = go.transform.localScale;
        tw.to = scale;
        return tw;
    }
}

/// <summary>Fades the panel on the object (the whole group below it), or else its widget.</summary>
public class TweenAlpha : UITweener
{
    public float from = 1f, to = 1f;

    public float value
    {
        get
        {
            var p = GetComponent<UIPanel>();
            if (p != null) return p.alpha;
            return GetComponent<UIWidget>()?.alpha ?? 1f;
        }
        set
        {
            var p = GetComponent<UIPanel>();
            if (p != null) { p.alpha = value; return; }
            var w = GetComponent<UIWidget>();
            if (w != null) w.alpha = value;
        }
    }

    protected override void OnUpdate(float f, bool isFinished) => value = Mathf.LerpUnclamped(from, to, f);

    public static TweenAlpha To(GameObject go, float duration, float alpha)
    {
        var tw = Restart<TweenAlpha>(go, duration);
        tw.from = tw.value;
        tw.to = alpha;
        return tw;
    }
}
