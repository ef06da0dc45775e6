namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;

/// <summary>
/// The interior mirror's picture: on the interior view, it keeps a small rear-facing camera drawing
/// into the part of the screen where the mirror's glass is seen, flipped as a mirror is. The
/// camera is on only while the interior view is, only while the glass is in sight, and never at
/// the lowest graphics level, where a second view of the road costs too much.
/// </summary>
public class RearViewMirror : Behaviour
{
    /// <summary>The rear-facing camera; it sits at the glass and looks back along the car.</summary>
    public Camera? mirrorCamera;
    /// <summary>The glass's centre; its local x and y axes span it.</summary>
    public Transform? glass;
    public float glassWidth = CarInterior.MirrorWidth, glassHeight = CarInterior.MirrorHeight;
    /// <summary>The car, whose rear the picture shows.</summary>
    public Transform? car;
    /// <summary>How much wider than the glass the picture looks: a mirror shows more than its own size.</summary>
    public float fieldOfViewGain = 2.2f;

    [NonSerialized] Camera? view;
    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    public override void Awake() => view = GetComponent<Camera>();

    public override void OnEnable()
    {
        if (mirrorCamera != null) mirrorCamera.gameObject.SetActive(true);
    }

    public override void OnDisable()
    {
        if (mirrorCamera != null) mirrorCamera.gameObject.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (mirrorCamera == null || glass == null || view == null) return;
        // Read every frame: the pause menu's quality choice takes effect at once.
        var rect = Settings.graphicsLevel > 0 ? ScreenRect(view, glass, glassWidth, glassHeight, corners) : null;
        mirrorCamera.enabled = rect.HasValue;
        if (rect is not Rect r) return;
        mirrorCamera.rect = r;
        // The picture spans what the glass spans of the view, a little widened.
        float distance = Math.Max(0.05f, Vector3.Distance(view.transform.position, glass.position));
        mirrorCamera.fieldOfView = Mathf.Clamp(2f * MathF.Atan(glassHeight * 0.5f / distance) * Mathf.Rad2Deg * fieldOfViewGain, 8f, 60f);
        var along = car != null ? car : glass;
        mirrorCamera.transform.SetPositionAndRotation(glass.position, Quaternion.LookRotation(-along.forward, along.up));
    }

    /// <summary>
    /// The viewport rectangle (0..1) that a glass of this size covers in the view; none when any
    /// corner is behind the view or the glass is out of sight or too small to show anything.
    /// </summary>
    public static Rect? ScreenRect(Camera view, Transform glass, float width, float height, Vector3[] corners)
    {
        var right = glass.right * (width * 0.5f);
        var up = glass.up * (height * 0.5f);
        var c = glass.position;
        corners[0] = c - right - up;
        corners[1] = c - right + up;
        corners[2] = c + right + up;
        corners[3] = c + right - up;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in corners)
        {
            var v = view.WorldToViewportPoint(p);
            if (v.z <= view.nearClipPlane) return null;
            x0 = MathF.Min(x0, v.x); x1 = MathF.Max(x1, v.x);
            y0 = MathF.Min(y0, v.y); y1 = MathF.Max(y1, v.y);
        }
        var vr = view.rect;
        x0 = Mathf.Clamp01(vr.x + x0 * vr.width); x1 = Mathf.Clamp01(vr.x + x1 * vr.width);
        y0 = Mathf.Clamp01(vr.y + y0 * vr.height); y1 = Mathf.Clamp01(vr.y + y1 * vr.height);
        if (x1 - x0 < 0.01f || y1 - y0 < 0.005f) return null;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
