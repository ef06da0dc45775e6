namespace Mirovel;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. Cameras draw in order of depth (lowest first) into their viewport
/// rectangle; each sees the layers of its culling mask. Screen points are pixels with the origin
/// at the bottom left; viewport points run 0..1; the z of either is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    /// <summary>Viewport in normalised screen coordinates.</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Stored for the game's settings; the renderer culls by frustum only.</summary>
    public bool useOcclusionCulling = true;
    /// <summary>Shows the picture flipped left to right, as a mirror does.</summary>
    public bool mirrored;
    /// <summary>When off the view draws without the sun's shadows (and without its own shadow pass).</summary>
    public bool renderShadows = true;
    [NonSerialized] float? aspectOverride;

    [NonSerialized] internal int systemSlot = -1;

    public Camera() => RenderSystem.EnsureHooked();

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main => RenderSystem.MainCamera();
    /// <summary>The camera drawing right now (during rendering), else null.</summary>
    public static Camera? current { get; internal set; }
    public static Camera[] allCameras => RenderSystem.ActiveCameras().ToArray();
    public static int allCamerasCount => RenderSystem.ActiveCameras().Count;

    public Rect pixelRect
    {
        get
        {
            var r = ClampedRect;
            return new Rect(r.x * Screen.width, r.y * Screen.height, r.width * Screen.width, r.height * Screen.height);
        }
        set => rect = new Rect(value.x / Screen.width, value.y / Screen.height, value.width / Screen.width, value.height / Screen.height);
    }

    Rect ClampedRect
    {
        get
        {
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.xMax), y1 = Mathf.Clamp01(rect.yMax);
            return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
    }

    public int pixelWidth => Math.Max(1, (int)pixelRect.width);
    public int pixelHeight => Math.Max(1, (int)pixelRect.height);

    /// <summary>Width over height of the viewport (from the window unless set).</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>World to camera space: x right, y up, z forward (the engine frame, not mirrored).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var p = Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            if (mirrored) p.m00 = -p.m00;
            return p;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = worldToCameraMatrix.MultiplyPoint3x4(world);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        // Points behind the camera mirror through it; callers check z < 0.
        float z = Math.Abs(c.z) < 1e-6f ? 1e-6f : c.z;
        float nx = c.x / (z * t * aspect), ny = c.y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, c.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = viewport.z;
        var local = new Vector3((viewport.x * 2f - 1f) * z * t * aspect, (viewport.y * 2f - 1f) * z * t, z);
        return cameraToWorldMatrix.MultiplyPoint3x4(local);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.x - r.x) / Math.Max(1f, r.width), (screen.y - r.y) / Math.Max(1f, r.height), screen.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;
}
