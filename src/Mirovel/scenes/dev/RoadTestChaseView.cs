/*
 * Places its own transform in LateUpdate from the target's heading flattened to the ground, so the
 * target's pitch and roll do not tilt the view.
 */
namespace Mirovel.Game.Scenes.Dev;

/// <summary>Follows a target from behind and above, smoothly.</summary>
public sealed class RoadTestChaseView : Behaviour
{
    public Transform? target;
    public float back = 7.5f, up = 2.8f, ahead = 10f;
    [NonSerialized] bool placed;

    public override void LateUpdate()
    {
        if (target == null) return;
        var f = target.forward;
        f.y = 0f;
        f = f.sqrMagnitude > 1e-6f ? f.normalized : Vector3.forward;
        var want = target.position - f * back + new Vector3(0f, up, 0f);
        var look = target.position + f * ahead + new Vector3(0f, 0.6f, 0f);
        // Easing by elapsed time: about 0.064 at 60 frames a second. The first placement uses 1
        // and jumps there.
        float k = placed ? 1f - MathF.Exp(-Time.deltaTime * 4f) : 1f;
        placed = true;
        transform.position = Vector3.Lerp(transform.position, want, k);
        transform.LookAt(look);
    }
}
