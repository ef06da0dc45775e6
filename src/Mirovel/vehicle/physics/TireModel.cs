namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The tyre's friction: a normalised magic-formula curve over combined slip, where slip 1 is the
/// grip peak (the ideal slip ratio along the tyre, the ideal slip angle across it). The curve rises
/// steeply, peaks at 1 and falls gently towards sliding friction, so a locked or spinning tyre
/// still grips, only less.
/// </summary>
[Serializable]
public partial class TireModel
{
    /// <summary>Grip of the surface under the tyre (dry tarmac 1, wet about 0.8, snow about 0.3).</summary>
    public float grip = 1f;
    /// <summary>Rolling resistance as a fraction of the normal force.</summary>
    public float rollingFriction = 0.018f;
    /// <summary>Grip factor while the tyre stands still (holding on a slope).</summary>
    public float staticFriction = 1f;

    /// <summary>Slip ratio of the longitudinal grip peak.</summary>
    public float idealSlipRatio = 0.1f;
    /// <summary>Slip angle of the lateral grip peak, degrees.</summary>
    public float idealSlipAngle = 6f;

    /// <summary>Shape factor: with 1.5 the grip of a fully sliding tyre ends near 0.75 of the peak.</summary>
    public float shape = 1.5f;
    /// <summary>Curvature factor: how long the grip stays near the peak after it.</summary>
    public float curvature = 0.5f;

    /// <summary>Distance the tyre rolls before its slip follows a change (contact patch lag), metres.</summary>
    public float relaxationLength = 0.25f;

    [NonSerialized] float cachedShape = float.NaN, cachedCurvature = float.NaN, stiffness;

    /// <summary>The curve's stiffness B, chosen so the peak sits exactly at slip 1.</summary>
    public float Stiffness
    {
        get
        {
            if (shape != cachedShape || curvature != cachedCurvature)
            {
                cachedShape = shape;
                cachedCurvature = curvature;
                stiffness = SolveStiffness(shape, curvature);
            }
            return stiffness;
        }
    }

    /// <summary>Friction coefficient (times the peak) at normalised slip s ≥ 0.</summary>
    public float Curve(float s) => Curve(s, Stiffness, shape, curvature);

    public static float Curve(float s, float b, float c, float e)
    {
        float x = b * s;
        return MathF.Sin(c * MathF.Atan(x - e * (x - MathF.Atan(x))));
    }

    /// <summary>Slope of the curve at zero slip, per unit of normalised slip.</summary>
    public float InitialSlope => Stiffness * shape;

    /// <summary>
    /// Solves B − E(B − atan B) = tan(π / 2C): the argument reaches the sine's crest at s = 1.
    /// The left side grows monotonically in B for E ≤ 1, so bisection is safe.
    /// </summary>
    public static float SolveStiffness(float c, float e)
    {
        c = Math.Clamp(c, 1.05f, 1.95f);
        e = Math.Min(e, 0.99f);
        double target = Math.Tan(Math.PI / (2.0 * c));
        double lo = 1e-4, hi = 200.0;
        for (int i = 0; i < 80; i++)
        {
            double m = 0.5 * (lo + hi);
            double v = m - e * (m - Math.Atan(m));
            if (v < target) lo = m; else hi = m;
        }
        return (float)(0.5 * (lo + hi));
    }

    /// <summary>
    /// Combined slip: the two normalised slips share one friction budget, so a tyre that brakes
    /// at its peak has little left for cornering. Returns force factors (times normal force times
    /// peak grip) opposing the slip: fx along the tyre, fy across it.
    /// </summary>
    public void CombinedForce(float longitudinalSlip, float lateralSlip, out float fx, out float fy)
    {
        float s = MathF.Sqrt(longitudinalSlip * longitudinalSlip + lateralSlip * lateralSlip);
        if (s < 1e-9f) { fx = 0f; fy = 0f; return; }
        float f = Curve(s) / s;
        fx = f * longitudinalSlip;
        fy = f * lateralSlip;
    }

    /// <summary>Copies the curve parameters of a tyre kind; the surface values stay.</summary>
    public void SetType(TireType type)
    {
        switch (type)
        {
            case TireType.competition: idealSlipRatio = 0.08f; idealSlipAngle = 5f; shape = 1.55f; curvature = 0.4f; break;
            case TireType.superSport: idealSlipRatio = 0.09f; idealSlipAngle = 5.5f; shape = 1.5f; curvature = 0.45f; break;
            case TireType.sport: idealSlipRatio = 0.1f; idealSlipAngle = 6f; shape = 1.5f; curvature = 0.5f; break;
            case TireType.touring: idealSlipRatio = 0.11f; idealSlipAngle = 7f; shape = 1.45f; curvature = 0.5f; break;
            case TireType.offroad: idealSlipRatio = 0.14f; idealSlipAngle = 8f; shape = 1.35f; curvature = 0.3f; break;
        }
    }

    // Grip of each tyre kind on each surface, relative to the surface's own grip.
    static readonly float[,] surfaceGrip =
    {
        //            track  grass  sand   offroad oil
        /* comp  */ { 1.05f, 0.55f, 0.45f, 0.6f,  0.25f },
        /* ssport*/ { 1.02f, 0.6f,  0.5f,  0.65f, 0.25f },
        /* sport */ { 1.0f,  0.65f, 0.55f, 0.7f,  0.25f },
        /* tour  */ { 0.95f, 0.7f,  0.6f,  0.75f, 0.3f },
        /* offrd */ { 0.85f, 0.85f, 0.8f,  0.9f,  0.3f },
    };

    /// <summary>How well a tyre kind grips on a surface kind, as a factor of the surface's grip.</summary>
    public static float SurfaceFactor(TireType type, SurfaceType surface)
    {
        int t = (int)type, s = (int)surface;
        if ((uint)t >= surfaceGrip.GetLength(0) || (uint)s >= surfaceGrip.GetLength(1)) return 1f;
        return surfaceGrip[t, s];
    }

    /// <summary>
    /// Grip lost to a pressure away from the optimum: gentle near it, at most half. Pressures are
    /// in kilopascals; a non-positive optimum means no correction.
    /// </summary>
    public static float PressureFactor(float pressure, float optimalPressure)
    {
        if (optimalPressure <= 0f || pressure <= 0f) return 1f;
        float d = (pressure - optimalPressure) / optimalPressure;
        return Math.Clamp(1f - 0.5f * d * d, 0.5f, 1f);
    }

    /// <summary>Under-inflated tyres roll heavier, over-inflated ones lighter.</summary>
    public static float PressureRollingFactor(float pressure, float optimalPressure)
    {
        if (optimalPressure <= 0f || pressure <= 0f) return 1f;
        return Math.Clamp(optimalPressure / pressure, 0.5f, 3f);
    }
}
