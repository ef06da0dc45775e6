namespace Mirovel.Game.Flow;

/// <summary>Keeps a picture covering the whole screen at any aspect, cropping rather than stretching it.</summary>
public sealed class CoverScreen : Behaviour
{
    public float aspect = 16f / 9f;

    public override void LateUpdate()
    {
        var w = GetComponent<UIWidget>();
        var root = UIRoot.Find(transform);
        if (w == null || root == null) return;
        var screen = root.virtualSize;
        float width = Math.Max(screen.x, screen.y * aspect);
        w.width = (int)MathF.Ceiling(width);
        w.height = (int)MathF.Ceiling(width / aspect);
    }
}
