namespace Mirovel;

/// <summary>
/// Draws its object between the poses it had after the last two fixed steps, so an object moved
/// once per fixed step glides instead of jumping at a frame rate above the step rate. Only the
/// drawing sees the in-between pose: the true pose (the last step's) is put back once the frame is
/// drawn, so the game's code never reads or moves the drawn one. Drawing is one
/// step behind the simulation, as the engine's rigid-body interpolation is. Works on the local
/// pose, so a parent that moves (a shifted world origin) carries the object along.
/// </summary>
public sealed class FixedStepInterpolation : Behaviour
{
    /// <summary>After the physics step, so poses that the step gave rigid bodies are caught too.</summary>
    public const int CaptureOrder = 1000;

    static readonly List<FixedStepInterpolation> active = new();

    static FixedStepInterpolation()
    {
        EngineHooks.FrameStart.Add(RestoreAll);
        EngineHooks.PhysicsStep.Add(CaptureAll, CaptureOrder);
        EngineHooks.BeforeRender.Add(DrawAll);
        EngineHooks.FrameEnd.Add(RestoreAll);
        EngineHooks.Reset.Add(active.Clear);
    }

    Vector3 previousPosition, currentPosition, drawnPosition;
    Quaternion previousRotation = Quaternion.identity, currentRotation = Quaternion.identity, drawnRotation = Quaternion.identity;
    /// <summary>The transform holds the drawn pose, not the true one.</summary>
    bool drawn;

    public override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        Teleport();
    }

    public override void OnDisable()
    {
        Restore();
        active.Remove(this);
    }

    /// <summary>Takes the present pose as both ends: the next frame draws it without gliding from the old one.</summary>
    public void Teleport()
    {
        drawn = false;
        var t = transform;
        previousPosition = currentPosition = t.localPosition;
        previousRotation = currentRotation = t.localRotation;
    }

    /// <summary>How far the drawn pose is from the previous step's towards the last one's (0..1).</summary>
    public static float Fraction
    {
        get
        {
            float step = Time.fixedDeltaTime;
            if (step <= 0f) return 1f;
            return Mathf.Clamp01((float)((Time.timeAsDouble - Time.fixedTime) / step));
        }
    }

    void Restore()
    {
        if (!drawn) return;
        drawn = false;
        var t = transform;
        // Moved by someone after it was drawn: that pose is the true one now.
        if (t.localPosition != drawnPosition || t.localRotation != drawnRotation)
        {
            Teleport();
            return;
        }
        t.localPosition = currentPosition;
        t.localRotation = currentRotation;
    }

    void Capture()
    {
        Restore();
        var t = transform;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = t.localPosition;
        currentRotation = t.localRotation;
    }

    void Draw()
    {
        var t = transform;
        if (!drawn && (t.localPosition != currentPosition || t.localRotation != currentRotation))
        {
            // Moved outside the fixed steps (placed by code in a frame): shown where it was put.
            Teleport();
            return;
        }
        float a = Fraction;
        drawnPosition = Vector3.Lerp(previousPosition, currentPosition, a);
        drawnRotation = Quaternion.Slerp(previousRotation, currentRotation, a);
        t.localPosition = drawnPosition;
        t.localRotation = drawnRotation;
        drawn = true;
    }

    static void RestoreAll()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var c = active[i];
            if (c.destroyed) { active.RemoveAt(i); continue; }
            c.Restore();
        }
    }

    static void CaptureAll(float _)
    {
        for (int i = 0; i < active.Count; i++) if (!active[i].destroyed) active[i].Capture();
    }

    static void DrawAll()
    {
        for (int i = 0; i < active.Count; i++) if (!active[i].destroyed) active[i].Draw();
    }
}
