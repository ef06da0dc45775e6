/*
 * Records whether the renderer on the same object is being drawn, from the engine's visibility
 * callbacks, and passes each change on as an event. The flag is written before the event is
 * raised, so handlers read the new state.
 */
namespace Mirovel.Game.World.Police;

/// <summary>Whether a camera draws the police car's body.</summary>
public sealed class IsVisibilityPolice : Behaviour
{
    public static IsVisibilityPolice? obj;
    public delegate void OnBecomeVisible();
    public delegate void OnBecomeInvisible();
    [field: NonSerialized] public event OnBecomeVisible? onBecomeVisible;
    [field: NonSerialized] public event OnBecomeInvisible? onBecomeInvisible;
    [NonSerialized] public bool visibility;

    public override void Awake() => obj = this;

    public override void OnBecameVisible()
    {
        visibility = true;
        onBecomeVisible?.Invoke();
    }

    public override void OnBecameInvisible()
    {
        visibility = false;
        onBecomeInvisible?.Invoke();
    }
}
