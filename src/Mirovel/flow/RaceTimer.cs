namespace Mirovel.Game.Flow;

/// <summary>The race stopwatch: from zero each time its object is switched on. Photo mode does not stop it.</summary>
public sealed class RaceTimer : Behaviour
{
    public static RaceTimer? obj;
    public float seconds;

    public override void Awake()
    {
        obj = this;
        gameObject.SetActive(false);
    }

    public override void OnEnable() => seconds = 0f;

    public override void Update() => seconds += Time.deltaTime;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
