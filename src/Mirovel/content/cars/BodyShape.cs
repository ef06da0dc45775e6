namespace Mirovel.Game.Content.Cars;

/// <summary>
/// A car body as a surface: the key sections interpolated along z, with the wheel arches cut up
/// into the underside. Each section becomes a ring of <see cref="RingPoints"/> points, bottom
/// centre first, up the right side, over the top and down the left side:
///
///   0 underside centre · 1–2 lower chamfer · 3 top of the skirt · 4 shoulder · 5 beltline ·
///   6 window seal · 7–8 roof (or bonnet) chamfer · 9 top centre · 10–17 the left side mirrored.
///
/// The band between ring points k and k+1 is "band k" on the right (k &lt; 9) and band 17 − k on
/// the left, so both sides share one set of band numbers 0..8.
/// </summary>
public sealed class BodyShape
{
    public const int RingPoints = 18;
    public const int BandUnderside = 0, BandChamfer = 1, BandSkirt = 2, BandLowerSide = 3, BandUpperSide = 4,
                     BandSeal = 5, BandWindow = 6, BandRoofEdge = 7, BandTop = 8;

    /// <summary>Clearance between tyre and arch.</summary>
    public const float ArchGap = 0.045f;
    const float Ledge = 0.03f;

    public readonly CarDesign design;
    public readonly float archRadius;
    readonly float[] axles;

    public BodyShape(CarDesign design)
    {
        this.design = design;
        archRadius = design.wheelRadius + ArchGap;
        axles = new[] { design.RearAxleZ, design.FrontAxleZ };
    }

    public float NoseZ => design.sections[^1].z;
    public float TailZ => design.sections[0].z;

    /// <summary>The key sections interpolated at z (clamped to the ends).</summary>
    public BodySection Interpolated(float z)
    {
        var s = design.sections;
        if (z <= s[0].z) return s[0] with { z = z };
        if (z >= s[^1].z) return s[^1] with { z = z };
        int i = 0;
        while (i + 1 < s.Length - 1 && s[i + 1].z < z) i++;
        var a = s[i]; var b = s[i + 1];
        float t = (z - a.z) / Math.Max(b.z - a.z, 1e-6f);
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new BodySection(z, L(a.bottom, b.bottom, t), L(a.shoulder, b.shoulder, t), L(a.belt, b.belt, t), L(a.top, b.top, t),
                               L(a.halfWidth, b.halfWidth, t), L(a.beltWidth, b.beltWidth, t), L(a.topWidth, b.topWidth, t));
    }

    /// <summary>Height of the arch's edge at z (a half-polygon over the wheel), or −∞ away from the arches.</summary>
    public float ArchBottom(float z)
    {
        float best = float.NegativeInfinity;
        float r = design.wheelRadius, ra = archRadius;
        foreach (float zc in axles)
        {
            float d = z - zc;
            if (Math.Abs(d) > ra) continue;
            // Seven corners at 30° steps: the arch is faceted like the rest of the body.
            float angle = MathF.Acos(Math.Clamp(d / ra, -1f, 1f));
            float step = MathF.PI / 6f;
            int k = Math.Min((int)(angle / step), 5);
            float a0 = k * step, a1 = (k + 1) * step;
            float z0 = ra * MathF.Cos(a0), z1 = ra * MathF.Cos(a1);
            float y0 = r + ra * MathF.Sin(a0), y1 = r + ra * MathF.Sin(a1);
            float t = Math.Abs(z1 - z0) > 1e-6f ? (d - z0) / (z1 - z0) : 0f;
            best = Math.Max(best, y0 + (y1 - y0) * t);
        }
        return best;
    }

    /// <summary>The z positions of the arch corners, for sections that follow the arch exactly.</summary>
    public IEnumerable<float> ArchStations()
    {
        foreach (float zc in axles)
        {
            for (int k = 0; k <= 6; k++) yield return zc + archRadius * MathF.Cos(k * MathF.PI / 6f);
            // Just outside each end: the arch's vertical edge down to the sill.
            yield return zc - archRadius - 0.003f;
            yield return zc + archRadius + 0.003f;
        }
    }

    const float ArchSkirt = 0.035f, FenderRun = 0.35f;

    /// <summary>
    /// How far the shoulder must rise at z so that it clears the arches: the most any arch needs,
    /// eased out over <see cref="FenderRun"/> beyond the arch, so the fenders swell instead of stepping.
    /// </summary>
    public float FenderRaise(float z)
    {
        float raise = 0f;
        foreach (float zc in axles)
        {
            float d = Math.Abs(z - zc);
            if (d > archRadius + FenderRun) continue;
            float need = 0f;
            for (int i = 0; i <= 12; i++)
            {
                float zi = zc - archRadius + 2f * archRadius * i / 12f;
                need = Math.Max(need, ArchBottom(zi) + ArchSkirt + 0.03f - Interpolated(zi).shoulder);
            }
            float weight = d <= archRadius ? 1f : 1f - (d - archRadius) / FenderRun;
            raise = Math.Max(raise, need * weight);
        }
        return raise;
    }

    /// <summary>The section actually built at z: arches cut in, fenders raised over them, heights kept in order.</summary>
    public BodySection At(float z, out bool inArch, out float skirt)
    {
        var s = Interpolated(z);
        float arch = ArchBottom(z);
        inArch = arch > s.bottom + 1e-4f;
        float bottom = Math.Max(s.bottom, arch);
        float raise = FenderRaise(z);
        float baseSkirt = design.style == BodyStyle.Suv ? 0.14f : 0.10f;
        skirt = inArch ? ArchSkirt : Math.Min(baseSkirt, (s.shoulder + raise - bottom) * 0.4f);
        float c = design.chamfer;
        float shoulder = Math.Max(s.shoulder + raise, bottom + skirt + 0.03f);
        float belt = Math.Max(s.belt + raise, shoulder + 0.03f);
        // A bonnet or boot lid rises with the fenders; a roof stays where it is.
        float top = s.top < s.belt + 0.25f ? s.top + raise : s.top;
        top = Math.Max(top, bottom + c + 0.2f);
        float topW = Math.Min(s.topWidth, s.beltWidth - Ledge - 0.6f * c - 0.01f);
        return new BodySection(z, bottom, shoulder, belt, top, s.halfWidth, s.beltWidth, topW);
    }

    public BodySection At(float z) => At(z, out _, out _);

    /// <summary>The ring of the section at z.</summary>
    public Vector3[] Ring(float z)
    {
        var ring = new Vector3[RingPoints];
        Ring(z, ring);
        return ring;
    }

    /// <summary>The ring at z written into the caller's span (RingPoints long): no garbage, for points asked for during a drive.</summary>
    void Ring(float z, Span<Vector3> ring)
    {
        var s = At(z, out _, out float skirt);
        float c = design.chamfer;
        float bw = s.halfWidth * 0.93f;
        Span<Vector2> right = stackalloc Vector2[8];
        right[0] = new(bw - c, s.bottom);
        right[1] = new(bw, s.bottom + c);
        right[2] = new(bw + (s.halfWidth - bw) * 0.35f, s.bottom + skirt);
        right[3] = new(s.halfWidth, s.shoulder);
        right[4] = new(s.beltWidth, s.belt);
        right[5] = new(s.beltWidth - Ledge, s.belt + 0.015f);
        right[6] = new(s.topWidth + 0.6f * c, s.top - c);
        right[7] = new(s.topWidth, s.top);
        ring[0] = new Vector3(0f, s.bottom, z);
        for (int i = 0; i < 8; i++)
        {
            ring[1 + i] = new Vector3(right[i].x, right[i].y, z);
            ring[17 - i] = new Vector3(-right[i].x, right[i].y, z);
        }
        ring[9] = new Vector3(0f, s.top + design.roofCrown, z);
    }

    /// <summary>Band number of the face between ring points k and k+1.</summary>
    public static int Band(int k) => k < 9 ? k : 17 - k;

    /// <summary>A point on the ring at a fractional index along the right half (0..9).</summary>
    public static Vector3 Along(Vector3[] ring, float k)
    {
        k = Math.Clamp(k, 0f, 9f);
        int i = Math.Min((int)k, 8);
        return Vector3.LerpUnclamped(ring[i], ring[i + 1], k - i);
    }

    /// <summary>Half-width of a ring at a height, from its right half (the first crossing from below).</summary>
    public static float HalfWidthAt(Vector3[] ring, float y)
    {
        for (int i = 0; i < 9; i++)
        {
            var a = ring[i]; var b = ring[i + 1];
            if ((y >= a.y && y <= b.y) || (y <= a.y && y >= b.y))
            {
                float t = Math.Abs(b.y - a.y) > 1e-6f ? (y - a.y) / (b.y - a.y) : 0f;
                return a.x + (b.x - a.x) * t;
            }
        }
        return 0f;
    }

    /// <summary>Height of the top surface at z and a distance x from the centre line.</summary>
    public float TopAt(float z, float x = 0f)
    {
        Span<Vector3> ring = stackalloc Vector3[RingPoints];
        Ring(z, ring);
        float ax = Math.Abs(x);
        var centre = ring[9]; var edge = ring[8];
        if (ax <= edge.x) return centre.y + (edge.y - centre.y) * (edge.x > 0f ? ax / edge.x : 0f);
        return HalfWidthAtTopSide(ring, ax);
    }

    static float HalfWidthAtTopSide(ReadOnlySpan<Vector3> ring, float x)
    {
        // Down the roof edge and window band to the seal: y as a function of x.
        for (int i = 8; i > 4; i--)
        {
            var a = ring[i]; var b = ring[i - 1];
            if (x >= a.x && x <= b.x)
            {
                float t = Math.Abs(b.x - a.x) > 1e-6f ? (x - a.x) / (b.x - a.x) : 0f;
                return a.y + (b.y - a.y) * t;
            }
        }
        return ring[5].y;
    }

    /// <summary>Outer x of the body side at z and height y.</summary>
    public float SideAt(float z, float y) => HalfWidthAt(Ring(z), y);

    /// <summary>The stations of the body: key sections, arch corners, glass lines and pillars, in order.</summary>
    public List<float> Stations()
    {
        var zs = new List<float>();
        foreach (var s in design.sections) zs.Add(s.z);
        zs.AddRange(ArchStations());
        zs.Add(design.cowlZ); zs.Add(design.screenTopZ); zs.Add(design.roofEndZ); zs.Add(design.rearScreenZ);
        zs.Add(design.sideGlassFrontZ); zs.Add(design.sideGlassRearZ);
        foreach (float p in design.pillarsZ) { zs.Add(p - PillarHalf); zs.Add(p + PillarHalf); }
        zs.RemoveAll(z => z < TailZ || z > NoseZ);
        zs.Sort();
        var result = new List<float>();
        foreach (float z in zs)
            if (result.Count == 0 || z - result[^1] > 0.002f) result.Add(z);
        return result;
    }

    public const float PillarHalf = 0.045f;

    // ---- what each band is made of ----

    public bool InWindscreen(float z) => z > design.screenTopZ && z < design.cowlZ;
    public bool InRearScreen(float z) => z > design.rearScreenZ && z < design.roofEndZ;
    public bool InRoof(float z) => z >= design.roofEndZ && z <= design.screenTopZ;
    public bool InSideGlass(float z)
    {
        if (z <= design.sideGlassRearZ || z >= design.sideGlassFrontZ) return false;
        foreach (float p in design.pillarsZ) if (Math.Abs(z - p) < PillarHalf) return false;
        return true;
    }
    public bool InPillar(float z)
    {
        foreach (float p in design.pillarsZ) if (Math.Abs(z - p) < PillarHalf) return true;
        return false;
    }
    public bool InCabin(float z) => z > design.sideGlassRearZ && z < design.sideGlassFrontZ;
}
