namespace Mirovel.Game.Flow;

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
