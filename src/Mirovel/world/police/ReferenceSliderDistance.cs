namespace Mirovel.Game.World.Police;

/// <summary>Marks the root of the distance bar; hidden until a camera view shows it during a pursuit.</summary>
public sealed class ReferenceSliderDistance : Behaviour
{
    public static ReferenceSliderDistance? obj;

    public override void Awake()
    {
        obj = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
