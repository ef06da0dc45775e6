namespace Mirovel.Game.Vehicle.Cameras;

#pragma warning disable CS8981 // the game's own class name, all lower case
/// <summary>A wiper arm: each axis of its local angles follows its curve, run back and forth over the curve's length.</summary>
public class wiperanim : Behaviour
#pragma warning restore CS8981
{
    public AnimationCurve curveX = new(), curveY = new(), curveZ = new();
    /// <summary>Times of each curve's first and last key, and the time between them.</summary>
    public float firstValueX, firstValueY, firstValueZ, lastValueX, lastValueY, lastValueZ;
    public float durationX, durationY, durationZ;
    /// <summary>Running time.</summary>
    public float seconds;
    /// <summary>The phase computed last.</summary>
    public float lerp;

    public override void Start()
    {
        (firstValueX, lastValueX) = Span(curveX);
        (firstValueY, lastValueY) = Span(curveY);
        (firstValueZ, lastValueZ) = Span(curveZ);
        durationX = lastValueX - firstValueX;
        durationY = lastValueY - firstValueY;
        durationZ = lastValueZ - firstValueZ;
        seconds = 0f;
    }

    static (float first, float last) Span(AnimationCurve c)
    {
        var keys = c.keys;
        return keys.Length == 0 ? (0f, 0f) : (keys[0].time, keys[^1].time);
    }

    public override void Update()
    {
        seconds += Time.deltaTime;
        float x = curveX.Evaluate(Phase(seconds, durationX));
        float y = curveY.Evaluate(Phase(seconds, durationY));
        lerp = Phase(seconds, durationZ);
        float z = curveZ.Evaluate(lerp);
        transform.localEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>Goes from 0 to 1 over one duration and back over the next; 0 for a curve without length.</summary>
    public static float Phase(float seconds, float duration)
    {
        if (!(duration > 0f)) return 0f;
        float p = seconds % (2f * duration);
        return (duration - MathF.Abs(p - duration)) / duration;
    }
}
