/*
 * Builds what stands around the road of one module: ground, buildings, trees, lamps, a bridge and
 * traffic signals. Surroundings dresses the stretch s0 to s1 by style.kind; Bridge, Corners and
 * TrafficLights serve the short straight and the crossings. RoadPath.At turns a distance along the
 * road and a sideways offset, negative to the left, into a position, and geometry collects in the
 * shared builders solid, near, far, props, glow and water. Random choices draw from one shared
 * rng, so adding, dropping or reordering a draw changes whatever is placed after it.
 */
namespace Mirovel.Game.Content.World;

using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

// The scenery of the four kinds of level: city towers, a coastal road by the sea, a mountain road
// between a rock face and a valley, a harbour road with warehouses and cranes.
internal sealed partial class ModuleBuilder
{
    /// <summary>
    /// Height of the flat ground. The sloping profiles start at this height at the deck edge, so
    /// changing it moves flat and sloping ground together.
    /// </summary>
    const float GroundY = -0.06f;

    /// <summary>
    /// Uniform value from a up to b, using one draw. C# evaluates arguments left to right, so
    /// several calls in one expression draw in reading order.
    /// </summary>
    float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    /// <summary>
    /// NextDouble lies in [0, 1), so p = 0 never succeeds and p = 1 always does; either way one
    /// draw is used up.
    /// </summary>
    bool Chance(float p) => rng.NextDouble() < p;

    /// <summary>
    /// A factor above 1 lightens. Each channel is clamped on its own, so a bright colour stops at 1
    /// instead of overflowing, and alpha is always set to 1.
    /// </summary>
    static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), 1f);
    /// <summary>
    /// Takes 0xRRGGBB: 0xFF8A1E gives 255/255 = 1, 138/255 = 0.54 and 30/255 = 0.12, with alpha 1.
    /// </summary>
    static Color Hex(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    // ---- the ground and what stands beside a plain module ----

    void Surroundings(RoadPath path, float s0, float s1)
    {
        float hd = style.halfDeck;
        // The harbour's left side has a barrier method of its own, so only the right side (1f)
        // gets the ordinary one.
        if (style.kind == SceneryKind.Industrial)
        {
            QuaySideBarrier(path, s0, s1);
            Barrier(path, s0, s1, 1f);
        }
        else Barriers(path, s0, s1);
        switch (style.kind)
        {
            case SceneryKind.City:
                // Two strips leave the width from -hd to hd open for the deck.
                Ground(path, s0, s1, -GroundReach, -hd, style.ground);
                Ground(path, s0, s1, hd, GroundReach, style.ground);
                Towers(path, s0, s1, 1f);
                Towers(path, s0, s1, -1f);
                StreetTrees(path, s0, s1);
                Billboards(path, s0, s1);
                break;
            case SceneryKind.Coast:
                CoastGround(path, s0, s1);
                // Right-hand palms stay within hd + 16, on the part of the dunes that is flat up
                // to hd + 20. The left-hand ones end at hd + 14, where the beach is still only 0.3
                // below zero, clear of the sea.
                Palms(path, s0, s1, hd + 3f, hd + 16f, 20f);
                Palms(path, s0, s1, -hd - 14f, -hd - 4f, 34f);
                Houses(path, s0, s1);
                Umbrellas(path, s0, s1);
                break;
            case SceneryKind.Mountain:
                RockFace(path, s0, s1);
                Valley(path, s0, s1);
                Pines(path, s0, s1);
                ReflectorPosts(path, s0, s1);
                break;
            // The industrial kind lands here. Flat ground is laid on the right only, because Quay
            // makes the left side with its edge and water.
            default:
                Ground(path, s0, s1, hd, GroundReach, style.ground);
                Quay(path, s0, s1);
                Warehouses(path, s0, s1);
                Containers(path, s0, s1);
                Cranes(path, s0, s1);
                Fence(path, s0, s1, hd + 6f);
                break;
        }
    }

    /// <summary>
    /// Lays one flat strip between offsets x0 and x1. Paint sets the builder's current colour,
    /// which stays in force until the next Paint, so it has to come before the strip.
    /// </summary>
    void Ground(RoadPath path, float s0, float s1, float x0, float x1, Color c)
    {
        solid.Paint(c);
        FlatStrip(solid, path, s0, s1, x0, x1, GroundY);
    }

    // ---- city ----

    void Towers(RoadPath path, float s0, float s1, float side)
    {
        float hd = style.halfDeck;
        var palette = new[] { Hex(0x6F7F95), Hex(0x7E8CA0), Hex(0x5E6E86), Hex(0x8996A8), Hex(0x9AA4B2), Hex(0x54627A) };
        float s = s0 + R(4f, 14f);
        while (s < s1 - 8f)
        {
            float wdt = R(14f, 22f), dep = R(14f, 22f), h = R(18f, 64f);
            float x = side * (hd + 8f + dep * 0.5f + R(0f, 10f));
            var c = path.At(s, x);
            float yaw = path.Heading(s) * Mathf.Rad2Deg;
            var rot = Quaternion.Euler(0f, yaw, 0f);
            var col = palette[rng.Next(palette.Length)];
            // Between Push and Pop the boxes are given in the tower's own frame, with the origin
            // at its foot. Every Push needs its Pop, or later geometry in this builder would be
            // placed in this frame too.
            solid.Push(c, rot);
            solid.Paint(col).ChamferBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(wdt, h, dep), 0.6f);
            // A lighter crown and a roof box.
            solid.Paint(Shade(col, 1.18f)).ChamferBox(new Vector3(0f, h + 0.6f, 0f), new Vector3(wdt - 2f, 1.2f, dep - 2f), 0.3f);
            if (Chance(0.5f)) solid.Paint(Hex(0x4A5260)).Box(new Vector3(R(-3f, 3f), h + 2.2f, R(-3f, 3f)), new Vector3(4f, 2f, 3f));
            solid.Pop();
            Windows(c, rot, wdt, dep, h);
            // Solid is called outside the pushed frame, so it takes the centre in path
            // coordinates, half the height above the foot, and the yaw in degrees.
            Solid(c + new Vector3(0f, h * 0.5f, 0f), new Vector3(wdt, h, dep), yaw);
            s += wdt + R(6f, 16f);
        }
    }

    /// <summary>Glass bands on every face near by, and a scatter of lit windows at night.</summary>
    void Windows(Vector3 at, Quaternion rot, float wdt, float dep, float h)
    {
        var glass = Hex(0x2A3A54);
        var lit = new[] { Hex(0xFFD98A), Hex(0xFFE9B8), Hex(0xCFE4FF) };
        near.Push(at, rot);
        glow.Push(at, rot);
        // Bands are 1.6 high and 3.6 apart, and stop so that the top one ends below the roof. With
        // h = 18 the limit is 16, giving bands at 3, 6.6, 10.2 and 13.8.
        for (float y = 3f; y < h - 2f; y += 3.6f)
            for (int f = 0; f < 4; f++)
            {
                // Faces 0 and 1 look along +z and -z, faces 2 and 3 along +x and -x.
                bool alongX = f < 2;
                float sgn = f % 2 == 0 ? 1f : -1f;
                // The extra 0.03 lifts the glass off the wall so the two surfaces don't coincide;
                // span leaves a margin of 1 at each corner of the building.
                float half = (alongX ? dep : wdt) * 0.5f + 0.03f, span = (alongX ? wdt : dep) * 0.5f - 1f;
                // Maps u along the face and v upward into the tower's frame, so the code below is
                // written once for four faces. The outward side is given separately as n.
                Vector3 P(float u, float v) => alongX ? new Vector3(u, v, sgn * half) : new Vector3(sgn * half, v, u);
                var n = alongX ? new Vector3(0, 0, sgn) : new Vector3(sgn, 0, 0);
                near.Paint(glass).Quad(P(-span, y), P(-span, y + 1.6f), P(span, y + 1.6f), P(span, y), n);
                // Steps through window cells 3 wide. A face 16 wide has span 7, so cells start at
                // -7, -4, -1 and 2, and the last pane ends at 4.5.
                for (float u = -span; u < span - 2f; u += 3f)
                {
                    if (!Chance(0.28f)) continue;
                    // Lit panes sit another 0.02 in front of the glass band, again so that the
                    // surfaces don't coincide.
                    var pn = n * 0.02f;
                    glow.Paint(lit[rng.Next(lit.Length)]).Quad(P(u + 0.3f, y + 0.2f) + pn, P(u + 0.3f, y + 1.4f) + pn, P(u + 2.5f, y + 1.4f) + pn, P(u + 2.5f, y + 0.2f) + pn, n);
                }
            }
        near.Pop();
        glow.Pop();
    }

    void StreetTrees(RoadPath path, float s0, float s1)
    {
        float x = style.halfRoad + style.kerbWidth + style.vergeWidth * 0.6f;
        // The side shifts the position by 5, so the two rows are staggered: for s = 10 the left
        // tree stands at 5 and the right one at 15.
        for (float s = s0 + 10f; s < s1 - 4f; s += 20f)
            foreach (float side in new[] { -1f, 1f })
            {
                var p = path.At(s + side * 5f, side * x);
                solid.Paint(Hex(0x5A4632)).Cylinder(p, p + new Vector3(0, 2.4f, 0), 0.14f, 6);
                solid.Paint(Hex(0x4E7A3C)).ChamferBox(p + new Vector3(0, 3.4f, 0), new Vector3(2.4f, 2.2f, 2.4f), 0.5f);
                solid.Paint(Hex(0x8E9298)).Box(p + new Vector3(0, 0.1f, 0), new Vector3(1.4f, 0.2f, 1.4f));
                // The box follows the thin trunk, not the crown, which is 2.4 wide and starts 2.3
                // up.
                Solid(p + new Vector3(0, 1f, 0), new Vector3(0.4f, 2f, 0.4f), 0f);
            }
    }

    void Billboards(RoadPath path, float s0, float s1)
    {
        // Stretches shorter than 60 get no billboard; longer ones get exactly one, at the middle
        // on the right.
        if (s1 - s0 < 60f) return;
        float s = (s0 + s1) * 0.5f, x = style.halfDeck + 4f;
        var p = path.At(s, x);
        var rot = Quaternion.Euler(0f, path.Heading(s) * Mathf.Rad2Deg - 60f, 0f);
        props.Push(p, rot);
        props.Paint(Hex(0x5C6068)).Box(new Vector3(0, 3f, 0), new Vector3(0.4f, 6f, 0.4f));
        props.Paint(Hex(0xF2F2F0)).Box(new Vector3(0, 7f, 0), new Vector3(8f, 3.5f, 0.3f));
        props.Paint(Hex(0xFF8A1E)).Box(new Vector3(-1.6f, 7.2f, -0.2f), new Vector3(4f, 2.2f, 0.1f));
        props.Pop();
    }

    // ---- coast ----

    void CoastGround(RoadPath path, float s0, float s1)
    {
        float hd = style.halfDeck;
        // Dunes to the right, a beach sloping under the sea to the left.
        var sand = style.ground;
        // Each point is an offset from the road centre and a height. The list runs outward from
        // the deck edge, and its index is the column k that the noise function receives.
        var dunes = new[] { new Vector2(hd, GroundY), new Vector2(hd + 20f, GroundY), new Vector2(hd + 45f, 1.5f), new Vector2(hd + 80f, 0.4f), new Vector2(hd + 130f, 3f), new Vector2(GroundReach, 2f) };
        // The lambda below limits how far noise may lower a column to the distance down to
        // GroundY. The column at height 0.4 can drop by 0.46 at most, even where the noise asks
        // for -1.2.
        var bumps = Bumps(1.2f, 1, s1);
        // Never below the flat sand: at a junction the crossing road's sea lies under these dunes.
        ProfileSurface(solid, path, s0, s1, dunes, (p, n) => Shade(sand, 0.92f + 0.1f * n.y), 8f,
            (s, k) => Math.Max(bumps(s, k), GroundY - dunes[k].y));
        // The beach is listed from the sea toward the deck, so offsets rise as in the dunes. Sand
        // below -0.45 is painted darker, starting a little above the sea level of -0.55.
        ProfileSurface(solid, path, s0, s1,
            new[] { new Vector2(-hd - 30f, -1.2f), new Vector2(-hd - 14f, -0.3f), new Vector2(-hd, GroundY) },
            (p, n) => p.y < -0.45f ? Hex(0xC8B07C) : Shade(sand, 1.04f), 8f);
        // The sea sheet begins at hd + 10, underneath the beach, so no gap can open at the shore.
        // The visible shoreline is where the sand sinks through -0.55, about 18.4 beyond the deck
        // edge.
        water.Paint(Hex(0x2F7FA8));
        FlatStrip(water, path, s0, s1, -400f, -hd - 10f, -0.55f);
        water.Paint(Hex(0x5CB2C8));
        FlatStrip(water, path, s0, s1, -hd - 18f, -hd - 12f, -0.54f);
    }

    /// <summary>Height noise for a profile surface, zero at the module's ends (so neighbours meet) and before its first noisy column.</summary>
    Func<float, int, float> Bumps(float amount, int fromColumn, float length)
    {
        // One draw per surface. After that the noise depends only on s and k, so asking twice for
        // the same point gives the same height and the surface stays closed.
        int seed = rng.Next();
        return (s, k) =>
        {
            if (k < fromColumn) return 0f;
            // Fades over 16 at both ends: at s = 4 the factor is 0.25. Distances are measured from
            // 0 to length, so s must be a distance from the path's start and length the far end's
            // s.
            float edge = Mathf.Clamp01(Math.Min(s, length - s) / 16f);
            // A small integer hash. s is cut to steps of about 0.076, and the products may
            // overflow int; that wraparound is part of the mixing, so this must not be compiled as
            // checked arithmetic.
            uint h = (uint)(seed ^ (int)(s * 13.1f) * 73856093 ^ k * 19349663);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            // The low ten bits become 0 to 1, then -1 to 1: bits of 0 give -amount and 1023 gives
            // +amount, before the fade.
            return ((h & 1023) / 1023f - 0.5f) * 2f * amount * edge;
        };
    }

    void Palms(RoadPath path, float s0, float s1, float x0, float x1, float every)
    {
        // The first palm falls at a random point within one spacing, then the gaps vary between
        // 0.7 and 1.3 times the spacing, so rows don't look regular.
        for (float s = s0 + R(2f, every); s < s1 - 2f; s += every * R(0.7f, 1.3f))
        {
            var p = path.At(s, R(x0, x1));
            if (p.y < 0f) p.y = GroundY;
            Palm(p, R(6f, 9f));
        }
    }

    void Palm(Vector3 p, float h)
    {
        var lean = new Vector3(R(-1.2f, 1.2f), 0f, R(-1.2f, 1.2f));
        var trunk = Hex(0x8A6A48);
        // The trunk bends because its joint lies at 55% of the height but only 40% of the sideways
        // lean. The upper piece covers the remaining 60% of the lean.
        var mid = p + lean * 0.4f + new Vector3(0, h * 0.55f, 0);
        var top = p + lean + new Vector3(0, h, 0);
        solid.Paint(trunk).Cylinder(p, mid, 0.24f, 6);
        solid.Paint(Shade(trunk, 1.1f)).Cylinder(mid, top, 0.19f, 6);
        var leaf = Hex(0x3E8A3A);
        for (int i = 0; i < 7; i++)
        {
            // Leaves are about 0.9 radians apart and the jitter is at most 0.4, so they never
            // change order around the trunk. Each one rises 0.4 to its bend and then droops to 1.4
            // below the top.
            float a = i * MathF.PI * 2f / 7f + R(0f, 0.4f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.z, 0f, dir.x) * 0.55f;
            var tip = top + dir * 3.6f + new Vector3(0, -1.4f, 0);
            var bend = top + dir * 1.8f + new Vector3(0, 0.4f, 0);
            solid.Paint(i % 2 == 0 ? leaf : Shade(leaf, 0.85f));
            solid.Triangle(top, bend + side, bend - side, Vector3.up);
            solid.Triangle(bend + side, tip, bend - side, Vector3.up);
        }
        Solid(p + new Vector3(0, 2f, 0), new Vector3(0.5f, 4f, 0.5f), 0f);
    }

    void Houses(RoadPath path, float s0, float s1)
    {
        // Decided once for the whole stretch, not per house: four stretches in ten have no houses
        // at all.
        if (!Chance(0.6f)) return;
        var roofs = new[] { Hex(0xC0603C), Hex(0x3C6CA8), Hex(0xB85A40) };
        for (float s = s0 + R(10f, 30f); s < s1 - 10f; s += R(40f, 70f))
        {
            var p = path.At(s, style.halfDeck + R(30f, 60f));
            // The dunes are higher than GroundY at these offsets, so the foot of the house is
            // buried and no wall hangs over a dip in the sand.
            p.y = GroundY;
            var rot = Quaternion.Euler(0f, path.Heading(s) * Mathf.Rad2Deg + R(-10f, 10f), 0f);
            float w = R(7f, 11f), d = R(6f, 9f), h = R(3.2f, 6.5f);
            solid.Push(p, rot);
            solid.Paint(Hex(0xF2EEE4)).ChamferBox(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), 0.25f);
            solid.Paint(roofs[rng.Next(roofs.Length)]).Box(new Vector3(0, h + 0.15f, 0), new Vector3(w + 0.4f, 0.3f, d + 0.4f));
            solid.Paint(Hex(0x3A5A78)).Box(new Vector3(0, h * 0.45f, -d * 0.5f - 0.02f), new Vector3(w * 0.6f, 1.1f, 0.05f));
            solid.Pop();
            glow.Push(p, rot);
            // The lit pane reaches 0.07 out from the wall and the dark window 0.045, so the pane
            // covers the window when the glow geometry is shown.
            glow.Paint(Hex(0xFFD79A)).Box(new Vector3(0, h * 0.45f, -d * 0.5f - 0.05f), new Vector3(w * 0.55f, 0.9f, 0.04f));
            glow.Pop();
            Solid(p + new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), rot.eulerAngles.y);
        }
    }

    void Umbrellas(RoadPath path, float s0, float s1)
    {
        var colours = new[] { Hex(0xE84A3C), Hex(0xF2C230), Hex(0x3A8CD8), Hex(0xF4F4F4) };
        for (float s = s0 + 6f; s < s1 - 6f; s += R(9f, 16f))
        {
            var p = path.At(s, -style.halfDeck - R(5f, 11f));
            // Between 5 and 11 beyond the deck edge the beach lies at about -0.15 to -0.25, so
            // this fixed height puts the foot of the pole at or just under the sand.
            p.y = -0.25f;
            props.Paint(Hex(0xE8E4DC)).Cylinder(p, p + new Vector3(0, 2.2f, 0), 0.04f, 5);
            props.Paint(colours[rng.Next(colours.Length)]);
            // The profile pairs a radius with a fraction of the way along the axis: 1.3 at the
            // bottom and 0 at the top make a cone.
            props.Lathe(p + new Vector3(0, 1.7f, 0), p + new Vector3(0, 2.4f, 0), new[] { new Vector2(1.3f, 0f), new Vector2(0f, 1f) }, 8);
        }
    }

    // ---- mountain ----

    void RockFace(RoadPath path, float s0, float s1)
    {
        float hd = style.halfDeck;
        var rock = Hex(0x7A7470);
        var profile = new[]
        {
            new Vector2(-hd, GroundY), new Vector2(-hd - 1.5f, 0.8f), new Vector2(-hd - 4f, 5.5f), new Vector2(-hd - 8f, 11f),
            new Vector2(-hd - 15f, 18f), new Vector2(-hd - 28f, 24f), new Vector2(-hd - 55f, 31f), new Vector2(-hd - 80f, 29f),
        };
        // Faces flatter than about 44 degrees (n.y above 0.72) take the ground colour, steeper
        // ones show rock. Noise starts at column 2, so the two points next to the road keep their
        // exact place.
        ProfileSurface(solid, path, s0, s1, profile,
            (p, n) => n.y > 0.72f ? Shade(style.ground, 0.96f + 0.04f * n.y) : Shade(rock, 0.8f + 0.35f * Math.Abs(n.x + n.z) * 0.5f), 8f, Bumps(2.2f, 2, s1));
        SegmentColliders(path, s0, s1, -hd - 3f, 3f, 8f, 16f);
    }

    void Valley(RoadPath path, float s0, float s1)
    {
        // ValleyHeight repeats these points apart from the last one. Change both together, or the
        // pines will float or sink.
        float hd = style.halfDeck;
        var profile = new[]
        {
            new Vector2(hd, GroundY), new Vector2(hd + 3f, -0.6f), new Vector2(hd + 18f, -8f), new Vector2(hd + 42f, -21f),
            new Vector2(hd + 80f, -27f), new Vector2(hd + 150f, -29f), new Vector2(GroundReach, -27f),
        };
        var rock = Hex(0x6E6A68);
        ProfileSurface(solid, path, s0, s1, profile,
            (p, n) => n.y > 0.8f ? style.ground : Shade(rock, 0.95f), 8f, Bumps(1.6f, 2, s1));
    }

    /// <summary>Height of the valley floor at a lateral offset (for planting trees on it).</summary>
    float ValleyHeight(float x)
    {
        float hd = style.halfDeck;
        float[] xs = { hd, hd + 3f, hd + 18f, hd + 42f, hd + 80f, hd + 150f };
        float[] ys = { GroundY, -0.6f, -8f, -21f, -27f, -29f };
        // Finds the first segment that ends at or beyond x and interpolates: hd + 30 is halfway
        // from hd + 18 to hd + 42, giving -14.5. Offsets left of hd yield GroundY, because Lerp
        // clamps, and offsets past the last point yield -29. The surface's noise is not included.
        for (int i = 0; i + 1 < xs.Length; i++)
            if (x <= xs[i + 1]) return Mathf.Lerp(ys[i], ys[i + 1], (x - xs[i]) / (xs[i + 1] - xs[i]));
        return ys[^1];
    }

    void Pines(RoadPath path, float s0, float s1)
    {
        float hd = style.halfDeck;
        for (float s = s0 + R(2f, 8f); s < s1 - 2f; s += R(5f, 11f))
        {
            float x = hd + R(6f, 90f);
            var p = path.At(s, x);
            p.y = ValleyHeight(x) + 0.1f;
            Pine(p, R(6f, 13f), true);
        }
        // The second row stands up on the rock face to the left and gets no collision boxes.
        for (float s = s0 + R(5f, 20f); s < s1 - 4f; s += R(18f, 30f))
        {
            float x = -hd - R(30f, 55f);
            var p = path.At(s, x);
            // A straight line close to the upper rock profile: 30 beyond the deck edge gives about
            // 24.6 against 24.5, and 55 gives 31.6 against 31. It has to follow any change to the
            // points in RockFace.
            p.y = 24f + (x + hd + 28f) / -32f * 9f;
            Pine(p, R(6f, 10f), false);
        }
    }

    void Pine(Vector3 p, float h, bool collide)
    {
        var green = Hex(0x2E5A3C);
        solid.Paint(Hex(0x4E3A2A)).Cylinder(p, p + new Vector3(0, h * 0.3f, 0), 0.22f, 5);
        for (int i = 0; i < 3; i++)
        {
            // Three overlapping cones that narrow upward. For h = 10 they span 2.2 to 6.4, 4.6 to
            // 8.8 and 7 to 11.2, with radii 2.6, 2 and 1.4, so the tree ends 12% above h.
            float y0 = h * (0.22f + 0.24f * i), y1 = y0 + h * 0.42f, r = h * (0.26f - 0.06f * i);
            solid.Lathe(p + new Vector3(0, y0, 0), p + new Vector3(0, y1, 0), new[] { new Vector2(r, 0f), new Vector2(0f, 1f) }, 7, null,
                new[] { i == 2 ? Hex(0xE8EEF4) : Shade(green, 1f + 0.08f * i) });
            // The snow rim is 2% wider than the cone's foot; otherwise it would be hidden inside
            // it.
            solid.Paint(Hex(0xE8EEF4)).Lathe(p + new Vector3(0, y0 + 0.02f, 0), p + new Vector3(0, y0 + 0.35f, 0), new[] { new Vector2(r * 1.02f, 0f), new Vector2(r * 0.85f, 1f) }, 7);
        }
        // Only trees less than 3 below the road get a box. On the valley side that ends about 8
        // beyond the deck edge, so most of the slope's pines cost no collider.
        if (collide && p.y > -3f) Solid(p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), 0f);
    }

    void ReflectorPosts(RoadPath path, float s0, float s1)
    {
        float x = style.halfRoad + style.kerbWidth + 0.6f;
        for (float s = s0 + 5f; s < s1; s += 25f)
            foreach (float side in new[] { -1f, 1f })
            {
                var p = path.At(s, side * x);
                // Post, dark band and reflector are 0.12, 0.13 and 0.14 wide; each must be wider
                // than the one before to show on its surface.
                solid.Paint(Hex(0xF0F0F0)).Box(p + new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f));
                solid.Paint(Hex(0x202020)).Box(p + new Vector3(0, 0.95f, 0), new Vector3(0.13f, 0.2f, 0.13f));
                glow.Paint(side > 0 ? Hex(0xFF5A20) : Hex(0xFFC040)).Box(p + new Vector3(0, 0.85f, 0), new Vector3(0.14f, 0.08f, 0.14f));
            }
    }

    // ---- harbour ----

    void Quay(RoadPath path, float s0, float s1)
    {
        float hd = style.halfDeck, edge = hd + 44f;
        QuayGround(path, s0, s1, -edge, -hd, Shade(style.ground, 1.06f));
        DockBasin(path);
        // The quay wall, a yellow edge line and the dark harbour water.
        ProfileSurface(solid, path, s0, s1, new[] { new Vector2(-edge - 0.4f, -3f), new Vector2(-edge, GroundY) }, (p, n) => Hex(0x55534F), 8f);
        solid.Paint(Hex(0xD8B830));
        // The line lies 0.02 above the ground at GroundY, so the two don't share a plane.
        FlatStrip(solid, path, s0, s1, -edge + 0.2f, -edge + 0.7f, -0.04f);
        water.Paint(Hex(0x1E3A4A));
        FlatStrip(water, path, s0, s1, -300f, -edge, -2.4f);
        SegmentColliders(path, s0, s1, -edge + 0.3f, 0.6f, 1.2f, 12f);
    }

    void Warehouses(RoadPath path, float s0, float s1)
    {
        var colours = new[] { Hex(0x8C4A3A), Hex(0x3E6A6C), Hex(0x7A7E84), Hex(0xA8843E), Hex(0x4C5C78) };
        float hd = style.halfDeck;
        // Here s is the near end of a building, not its centre, and it moves on only at the end of
        // the body, by the length actually built plus a gap.
        for (float s = s0 + R(4f, 12f); s < s1 - 12f;)
        {
            // Cuts the length so that 4 stay free at the end of the stretch. With s1 = 100 and s =
            // 70 it can be at most 26; at s = 84 only 12 would fit, and the loop ends.
            float len = Math.Min(R(26f, 44f), s1 - 4f - s);
            if (len < 14f) break;
            // Half the depth is part of the offset, so the wall facing the road is at least 14
            // beyond the deck edge whatever the depth.
            float dep = R(18f, 28f), h = R(8f, 13f), x = hd + 14f + dep * 0.5f + R(0f, 12f);
            float m = s + len * 0.5f;
            var p = path.At(m, x);
            float yaw = path.Heading(m) * Mathf.Rad2Deg;
            var rot = Quaternion.Euler(0f, yaw, 0f);
            var col = colours[rng.Next(colours.Length)];
            solid.Push(p, rot);
            // Walls, a gabled roof along the road and roller doors toward it.
            solid.Paint(col).Box(new Vector3(0, h * 0.5f, 0), new Vector3(dep, h, len));
            // The gable is a triangle across the building, drawn along its length with an overhang
            // of 0.4 all round. A depth of 20 puts the ridge 3.6 above the walls.
            solid.Paint(Shade(col, 0.8f)).Extrude(new[] { new Vector2(-dep * 0.5f - 0.4f, h), new Vector2(dep * 0.5f + 0.4f, h), new Vector2(0f, h + dep * 0.18f) }, -len * 0.5f - 0.4f, len * 0.5f + 0.4f);
            for (float z = -len * 0.5f + 4f; z < len * 0.5f - 3f; z += 9f)
                solid.Paint(Hex(0xB8BABC)).Box(new Vector3(-dep * 0.5f - 0.05f, 2.5f, z + 2f), new Vector3(0.1f, 5f, 4.5f));
            solid.Pop();
            glow.Push(p, rot);
            // Windows hang 1.8 below the eaves. Even the lowest wall, 8 high, puts their lower
            // edge at 5.75, above the 5 high doors.
            for (float z = -len * 0.5f + 3f; z < len * 0.5f - 3f; z += 7f)
                if (Chance(0.45f)) glow.Paint(Hex(0xFFC878)).Box(new Vector3(-dep * 0.5f - 0.08f, h - 1.8f, z), new Vector3(0.05f, 0.9f, 2.8f));
            glow.Pop();
            Solid(p + new Vector3(0, h * 0.5f, 0), new Vector3(dep, h, len), yaw);
            s += len + R(6f, 14f);
        }
    }

    void Containers(RoadPath path, float s0, float s1)
    {
        var colours = new[] { Hex(0xC0392B), Hex(0x2E86C1), Hex(0x27AE60), Hex(0xE67E22), Hex(0x8E44AD), Hex(0xD4AC0D), Hex(0x7F8C8D) };
        float hd = style.halfDeck;
        for (float s = s0 + R(3f, 10f); s < s1 - 8f; s += R(16f, 26f))
        {
            float x = -hd - R(12f, 30f);
            // Spots in the dock basin are left out, as there is no quay to stand on. The loop
            // still moves on by its random step.
            if (InDockBasin(s, x, 8f)) continue;
            var p = path.At(s, x);
            var rot = Quaternion.Euler(0f, path.Heading(s) * Mathf.Rad2Deg + (Chance(0.5f) ? 0f : 90f), 0f);
            // The upper bound of Next is exclusive: 1 to 3 containers high, 1 or 2 rows.
            int stack = rng.Next(1, 4), rows = rng.Next(1, 3);
            // About a third of the stacks go to props, and these get no Solid box below; the rest
            // are fixed scenery with one.
            var target = Chance(0.35f) ? props : solid;
            target.Push(p, rot);
            for (int r = 0; r < rows; r++)
                for (int k = 0; k < stack; k++)
                    target.Paint(colours[rng.Next(colours.Length)]).ChamferBox(new Vector3(r * 2.5f, 1.3f + k * 2.6f, 0), new Vector3(2.4f, 2.55f, 12f), 0.08f);
            target.Pop();
            // One box covers the stack. Two rows stand at 0 and 2.5, so the centre is 1.25 off the
            // origin; three high makes it 7.8 tall. The offset is turned by rot because Solid
            // works outside the pushed frame.
            if (target == solid) Solid(p + rot * new Vector3((rows - 1) * 1.25f, stack * 1.3f, 0f), new Vector3(rows * 2.5f, stack * 2.6f, 12f), rot.eulerAngles.y);
        }
    }

    void Cranes(RoadPath path, float s0, float s1)
    {
        if (s1 - s0 < 60f) return;
        float s = s0 + (s1 - s0) * R(0.3f, 0.7f);
        // The legs stand 5 to either side of this, at 33 and 43 beyond the deck edge, just inside
        // the quay edge at 44 that Quay uses.
        float x = -style.halfDeck - 38f;
        var p = path.At(s, x);
        var rot = Quaternion.Euler(0f, path.Heading(s) * Mathf.Rad2Deg, 0f);
        var yellow = Hex(0xE0A820);
        near.Push(p, rot);
        far.Push(p, rot);
        // The same body goes into both builders, so the crane keeps its outline at either level of
        // detail.
        foreach (var b in new[] { near, far })
        {
            b.Paint(yellow);
            foreach (float dz in new[] { -6f, 6f })
                foreach (float dx in new[] { -5f, 5f })
                    b.Box(new Vector3(dx, 14f, dz), new Vector3(1f, 28f, 1f));
            b.Box(new Vector3(0f, 28.5f, 0f), new Vector3(11f, 1.6f, 13f));
            // The beam runs from -36 to 16 in the crane's frame, so it reaches 30 out over the
            // water past the quay edge.
            b.Paint(Shade(yellow, 0.9f)).Box(new Vector3(-10f, 30f, 0f), new Vector3(52f, 1.8f, 2.2f));
            b.Paint(Hex(0x404448)).Box(new Vector3(3f, 31.8f, 0f), new Vector3(6f, 2.4f, 4f));
        }
        // Cross bracing only near by.
        near.Paint(yellow);
        foreach (float dz in new[] { -6f, 6f })
            for (int k = 0; k < 4; k++)
                near.Box(new Vector3(0f, 5f + k * 6.5f, dz), new Vector3(10f, 0.4f, 0.4f));
        near.Pop();
        far.Pop();
        glow.Push(p, rot);
        glow.Paint(Hex(0xFF3020)).Box(new Vector3(-35f, 31f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        glow.Paint(Hex(0xFF3020)).Box(new Vector3(3f, 33.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        glow.Pop();
        // Only the lowest 6 of each leg gets a box, and the space between the legs stays open.
        foreach (float dz in new[] { -6f, 6f })
            foreach (float dx in new[] { -5f, 5f })
                Solid(p + rot * new Vector3(dx, 3f, dz), new Vector3(1f, 6f, 1f), rot.eulerAngles.y);
    }

    void Fence(RoadPath path, float s0, float s1, float x)
    {
        solid.Paint(Hex(0x8A9096));
        for (float s = s0 + 1f; s < s1; s += 4f) solid.Box(path.At(s, x, 1.1f), new Vector3(0.08f, 2.2f, 0.08f));
        foreach (float y in new[] { 0.3f, 2.1f })
            solid.Sweep(new[] { new Vector2(-0.03f, y), new Vector2(-0.03f, y + 0.06f), new Vector2(0.03f, y + 0.06f), new Vector2(0.03f, y) }, Along(path, s0, s1, 8f, x, 0f), true);
    }

    // ---- street lamps ----

    /// <summary>Lamps along the road: the post by day, a glowing lens and a pool of light at night.</summary>
    void Lamps(RoadPath path, float s0, float s1)
    {
        float spacing = style.lampSpacing;
        int index = 0;
        // Starting at half the spacing keeps the rhythm across joined modules: with a spacing of
        // 40 and a length of 80, lamps stand at 20 and 60, and the next module's first is again 40
        // on. The spacing must be above zero, or the loop never ends.
        for (float s = s0 + spacing * 0.5f; s < s1 - 2f; s += spacing, index++)
        {
            // With a median barrier, one post in the middle carries two arms and no lamps stand at
            // the sides.
            if (style.medianBarrier) { Lamp(path, s, 0f, 1f, true); continue; }
            float side = style.kind == SceneryKind.Industrial ? (index % 2 == 0 ? 1f : -1f)
                : style.kind == SceneryKind.Coast || style.kind == SceneryKind.Mountain ? 1f : (index % 2 == 0 ? 1f : -1f);
            Lamp(path, s, side * (style.halfRoad + style.kerbWidth + 0.8f), side, false);
        }
    }

    void Lamp(RoadPath path, float s, float x, float side, bool twin)
    {
        var post = Hex(0x5A5E64);
        var foot = path.At(s, x);
        float h = style.kind == SceneryKind.Industrial ? 10f : 8.5f;
        float reach = twin ? 2.2f : 2.6f;
        // For a post on the right (side 1) this points left and for one on the left it points
        // right, so the arm always hangs over the road. Twin posts ignore it.
        var inward = -path.Right(s) * side;
        solid.Paint(post).Cylinder(foot, foot + new Vector3(0, h, 0), 0.12f, 6);
        Solid(foot + new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), 0f);
        foreach (var dir in twin ? new[] { path.Right(s), -path.Right(s) } : new[] { inward })
        {
            var head = foot + dir * reach + new Vector3(0, h - 0.1f, 0);
            solid.Paint(post).Cylinder(foot + new Vector3(0, h - 0.3f, 0), head + new Vector3(0, 0.1f, 0), 0.07f, 5);
            solid.Paint(Hex(0x3C4046)).Box(head, new Vector3(0.9f, 0.22f, 0.5f));
            glow.Paint(style.lampGlow).Box(head - new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.06f, 0.36f));
            var lightGo = Child("LampLight", nightGroup.transform);
            // The position is in module coordinates, so nightGroup has to share the module's
            // origin for the light to sit under its lamp head.
            lightGo.transform.localPosition = head - new Vector3(0, 0.3f, 0);
            lightGo.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
            var l = lightGo.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = style.lampLight;
            l.intensity = style.lampIntensity;
            // The range must reach the rim of the cone on the ground. A post of 8.5 has its light
            // at 8.1, the 125 degree rim is about 17.5 away, and the range is 22.1.
            l.range = h * 2.6f;
            l.spotAngle = 125f;
        }
    }

    // ---- the short straight: a bridge ----

    void Bridge(RoadPath path)
    {
        float len = path.length, hd = style.halfDeck;
        // Height of the floor or water under the deck. Coast takes the last case, the same -0.55
        // as the sea in CoastGround, so the water meets its neighbours. Each value must stay
        // negative, since the pier's height is -low.
        float low = style.kind switch { SceneryKind.Mountain => -22f, SceneryKind.City => -7f, SceneryKind.Industrial => -4f, _ => -0.55f };
        // Embankments down from the neighbours' ground to the low ground under the deck.
        float ramp = 10f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side < 0 ? -GroundReach : hd, x1 = side < 0 ? -hd : GroundReach;
            solid.Paint(Shade(style.ground, 0.97f));
            // The slopes end 0.5 below the floor. They therefore cut through it, and the floor
            // strips, which start 2 inside the slope, leave no open seam.
            Slope(path, 0f, ramp, x0, x1, GroundY, low - 0.5f);
            Slope(path, len - ramp, len, x0, x1, low - 0.5f, GroundY);
        }
        switch (style.kind)
        {
            case SceneryKind.Coast:
                water.Paint(Hex(0x2F7FA8));
                FlatStrip(water, path, 0f, len, -GroundReach, GroundReach, -0.55f);
                break;
            case SceneryKind.Mountain:
                solid.Paint(Hex(0x8C96A4));
                FlatStrip(solid, path, ramp - 2f, len - ramp + 2f, -GroundReach, GroundReach, low);
                water.Paint(Hex(0x6C8CA8));
                FlatStrip(water, path, ramp, len - ramp, -GroundReach, GroundReach, low + 0.1f);
                break;
            case SceneryKind.City:
            {
                solid.Paint(style.ground);
                FlatStrip(solid, path, ramp - 2f, len - ramp + 2f, -GroundReach, GroundReach, low);
                // An avenue crossing below.
                var under = new OffsetPath(path.At(len * 0.5f, -GroundReach, low + 0.02f), MathF.PI * 0.5f, GroundReach * 2f);
                // The avenue starts at the far left at mid-length and heads a quarter turn to the
                // right, across the whole ground. It lies 0.02 above the floor so the two don't
                // coincide.
                solid.RoadStrip(under.Samples(20f, 0f), new RoadStyle { width = 10f, lanes = 2, asphalt = style.asphalt, lines = style.lines, kerb = style.kerb, verge = style.verge, vergeWidth = 2f });
                break;
            }
            default:
                solid.Paint(style.ground);
                FlatStrip(solid, path, ramp - 2f, len - ramp + 2f, -GroundReach, GroundReach, low);
                water.Paint(Hex(0x1E3A4A));
                FlatStrip(water, path, ramp, len - ramp, -GroundReach, GroundReach, low + 0.6f);
                break;
        }
        // The deck, its parapets and a pier.
        var concrete = Hex(0xB4B0A8);
        // The deck is one box along z centred on x = 0, so this method holds only for a straight
        // path that starts at the module's origin.
        solid.Paint(Shade(concrete, 0.9f)).Box(new Vector3(0f, -0.8f, len * 0.5f), new Vector3(hd * 2f + 0.4f, 1.5f, len));
        foreach (float side in new[] { -1f, 1f })
        {
            // The parapets are the bridge's barriers: their faces line up with the neighbours'.
            float x = side * (Face + 0.25f);
            solid.Paint(concrete).Box(new Vector3(x, 0.5f, len * 0.5f), new Vector3(0.5f, 1f, len));
            BarrierBoxes(path, 0f, len, side);
        }
        // Placed so that its top meets the underside of the deck at -1.55 for any low: with -22
        // the centre is -12.55 and the height 22, so the foot ends 1.55 under the floor.
        solid.Paint(Shade(concrete, 0.8f)).Box(new Vector3(0f, (low - 1.5f) * 0.5f - 0.8f, len * 0.5f), new Vector3(hd * 1.2f, -low, 3f));
    }

    void Slope(RoadPath path, float s0, float s1, float x0, float x1, float y0, float y1)
    {
        var a = path.At(s0, x0, y0); var b = path.At(s1, x0, y1); var c = path.At(s1, x1, y1); var d = path.At(s0, x1, y0);
        // A single flat quad between four corners; it fits the road only where the path is
        // straight between s0 and s1.
        solid.Quad(a, b, c, d, Vector3.up);
    }

    // ---- intersections ----

    void IntersectionGround(RoadPath main)
    {
        // The strips run the whole length of the module, including under the crossing road, and
        // leave only the main road's width open.
        Ground(main, 0f, IntersectionLength, -GroundReach, -style.halfDeck, style.ground);
        Ground(main, 0f, IntersectionLength, style.halfDeck, GroundReach, style.ground);
    }

    void Corners(float zc, float inner)
    {
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                // Buildings are centred 12 beyond inner in both directions, so a block 16 wide
                // keeps 4 clear of it.
                var corner = new Vector3(sx * (inner + 12f), 0f, zc + sz * (inner + 12f));
                // Corners on one diagonal are turned by 90 degrees, so that neighbouring corners
                // don't look the same.
                var rot = Quaternion.Euler(0f, sx * sz > 0 ? 0f : 90f, 0f);
                switch (style.kind)
                {
                    case SceneryKind.City:
                    {
                        float h = R(14f, 30f);
                        // Placed without rot, while Windows gets it; that matches only because the
                        // footprint is square and a quarter turn leaves it unchanged.
                        solid.Paint(Hex(0x8A96A8)).ChamferBox(corner + new Vector3(0, h * 0.5f, 0), new Vector3(16f, h, 16f), 0.5f);
                        Windows(corner, rot, 16f, 16f, h);
                        Solid(corner + new Vector3(0, h * 0.5f, 0), new Vector3(16f, h, 16f), 0f);
                        break;
                    }
                    case SceneryKind.Coast:
                        Palm(corner + new Vector3(R(-4f, 4f), GroundY, R(-4f, 4f)), R(6f, 9f));
                        Palm(corner + new Vector3(R(-4f, 4f), GroundY, R(-4f, 4f)), R(6f, 9f));
                        break;
                    case SceneryKind.Mountain:
                        solid.Push(corner, rot);
                        solid.Paint(Hex(0x6A4A32)).Box(new Vector3(0, 2.2f, 0), new Vector3(9f, 4.4f, 7f));
                        solid.Paint(Hex(0xE8EEF4)).Extrude(new[] { new Vector2(-5.2f, 4.4f), new Vector2(5.2f, 4.4f), new Vector2(0f, 7.4f) }, -4f, 4f);
                        solid.Pop();
                        glow.Push(corner, rot);
                        glow.Paint(Hex(0xFFCC80)).Box(new Vector3(0, 2.2f, -3.55f), new Vector3(2f, 1.2f, 0.05f));
                        glow.Pop();
                        Solid(corner + new Vector3(0, 2.2f, 0), new Vector3(9f, 4.4f, 7f), rot.eulerAngles.y);
                        Pine(corner + new Vector3(sx * 8f, 0f, sz * 8f), R(7f, 11f), true);
                        break;
                    default:
                        solid.Paint(Hex(0x7A7E84)).Box(corner + new Vector3(0, 5f, 0), new Vector3(16f, 10f, 16f));
                        solid.Paint(Hex(0x5A5E64)).Box(corner + new Vector3(0, 10.2f, 0), new Vector3(16.4f, 0.4f, 16.4f));
                        // The strip is on the side facing the crossing along z, hence the minus
                        // before sz, and 0.05 outside the wall.
                        glow.Paint(Hex(0xFFB860)).Box(corner + new Vector3(0, 8f, -sz * 8.05f), new Vector3(6f, 0.8f, 0.05f));
                        Solid(corner + new Vector3(0, 5f, 0), new Vector3(16f, 10f, 16f), 0f);
                        break;
                }
            }
    }

    /// <summary>A signal post at each corner, its lamp heads facing the approach on its right; three
    /// lamp meshes, one per light state, with a flare at every lamp, that the light controller on the
    /// group (at the centre of the crossing) switches together with the stop colliders.</summary>
    void TrafficLights(float arm, float w, float zc)
    {
        float hw = style.halfRoad, o = hw + style.kerbWidth + 1f;
        var group = Child("TrafficLight");
        group.transform.localPosition = new Vector3(0f, 0f, zc);
        // Index 0 to 2 stands for state 1 to 3. Each mesh holds only the lamps lit in that state,
        // one per post; the dark housings go to solid.
        var lamps = new[] { new MeshBuilder(), new MeshBuilder(), new MeshBuilder() };
        var flares = new[] { new List<(Vector3, Color)>(), new List<(Vector3, Color)>(), new List<(Vector3, Color)>() };
        Color green = Hex(0x30E060), amber = Hex(0xFFB020), red = Hex(0xFF2A20);
        // Each post stands on the right of its approach, just before the stop line, facing the cars.
        var posts = new (Vector3 at, Vector3 face, bool main)[]
        {
            (new Vector3(o, 0f, arm - 1.5f), Vector3.back, true),
            (new Vector3(-o, 0f, arm + w + 1.5f), Vector3.forward, true),
            (new Vector3(-hw - 1.5f, 0f, zc - o), Vector3.left, false),
            (new Vector3(hw + 1.5f, 0f, zc + o), Vector3.right, false),
        };
        var postGo = Child("SignalPosts", group.transform);
        // The group sits at the crossing's centre, so its children are shifted back by zc. Posts,
        // lamps and flares can then use the same module coordinates as solid. The LampState
        // objects below do the same.
        postGo.transform.localPosition = new Vector3(0f, 0f, -zc);
        foreach (var (at, face, main) in posts)
        {
            solid.Paint(Hex(0x3A3E44)).Cylinder(at, at + new Vector3(0, 4.2f, 0), 0.1f, 6);
            var head = at + new Vector3(0, 3.2f, 0);
            solid.Paint(Hex(0x202226)).Box(head, new Vector3(0.45f, 1.4f, 0.45f));
            // The housing is 0.225 deep from its centre, so 0.24 puts half of each lamp cube
            // outside its front.
            var lens = head + face * 0.24f;
            // State 1 lets the main road go, state 3 the crossing road, state 2 is the change-over.
            var top = lens + new Vector3(0, 0.42f, 0);
            var bottom = lens + new Vector3(0, -0.42f, 0);
            var (l1, c1) = main ? (bottom, green) : (top, red);
            var (l3, c3) = main ? (top, red) : (bottom, green);
            lamps[0].Paint(c1).Box(l1, new Vector3(0.3f, 0.3f, 0.3f));
            lamps[1].Paint(amber).Box(lens, new Vector3(0.3f, 0.3f, 0.3f));
            lamps[2].Paint(c3).Box(l3, new Vector3(0.3f, 0.3f, 0.3f));
            flares[0].Add((l1 + face * 0.2f, c1));
            flares[1].Add((lens + face * 0.2f, amber));
            flares[2].Add((l3 + face * 0.2f, c3));
            var pillar = Child("Pillar", postGo.transform);
            // The post itself is drawn in solid; this object carries only its collider, the Pillar
            // component and the shadow. Its origin is at 2.1, so the shadow at -2.08 lies 0.02
            // above zero.
            pillar.transform.localPosition = at + new Vector3(0, 2.1f, 0);
            pillar.layer = WorldLayers.Scenery;
            pillar.AddComponent<BoxCollider>().size = new Vector3(0.3f, 4.2f, 0.3f);
            var shadow = Child("PillarShadow", pillar.transform);
            shadow.transform.localPosition = new Vector3(0.6f, -2.08f, 0.6f);
            shadow.AddComponent<MeshFilter>().sharedMesh = new MeshBuilder().Paint(new Color(0.1f, 0.1f, 0.12f))
                .Quad(new Vector3(-0.2f, 0, -0.9f), new Vector3(-0.2f, 0, 0.9f), new Vector3(0.2f, 0, 0.9f), new Vector3(0.2f, 0, -0.9f), Vector3.up).ToMesh("pillar shadow");
            var sr = shadow.AddComponent<MeshRenderer>();
            sr.sharedMaterial = kit.world;
            sr.castShadows = false;
            pillar.AddComponent<Pillar>().pillarShadow = shadow;
        }
        var light = group.AddComponent<ControlTrafficLight>();
        // The entries are written through this array below. That reaches the component only if the
        // settings are classes; with structs the array would hold copies.
        var states = new[] { light.trafficLightSettings.state1, light.trafficLightSettings.state2, light.trafficLightSettings.state3 };
        for (int i = 0; i < 3; i++)
        {
            var go = Child("LampState" + (i + 1), group.transform);
            go.transform.localPosition = new Vector3(0f, 0f, -zc);
            go.AddComponent<MeshFilter>().sharedMesh = lamps[i].ToMesh(root.name + " lamps " + (i + 1));
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = kit.signal;
            r.castShadows = false;
            var list = new List<LensFlare>();
            foreach (var (at, colour) in flares[i])
            {
                var f = Child("Flare", go.transform);
                f.transform.localPosition = at;
                var flare = f.AddComponent<LensFlare>();
                flare.color = colour;
                // Flares start dark; their strength is left to the controller and the distance
                // settings below.
                flare.brightness = 0f;
                flare.screenSize = 0.07f;
                list.Add(flare);
            }
            states[i].material = kit.signal;
            states[i].meshRenderTrafficLight = r;
            states[i].lensFlares = list.ToArray();
        }
        // State 1 lets the main road pass, state 3 the crossing road.
        states[0].colliders = StopColliders("StopCollidersMain");
        states[2].colliders = StopColliders("StopCollidersCross");
        light.layerActiveTrafficLight = WorldLayers.StopLine;
        light.layerInactiveTrafficLight = WorldLayers.StopLineIdle;
        light.maxIntensity = 4f;
        // Flares grow with distance so a light reads from afar; near, the lamp itself is seen.
        light.lensFlareIntensity.minDistance = new ControlTrafficLight.IntensityAtDistance { distance = 40f, Intensity = 0.35f };
        light.lensFlareIntensity.middleDistance = new ControlTrafficLight.IntensityAtDistance { distance = 100f, Intensity = 0.6f };
        light.lensFlareIntensity.farDistance = new ControlTrafficLight.IntensityAtDistance { distance = 160f, Intensity = 0.9f };

        var distance = group.AddComponent<DistanceAtIntersection>();
        module.distanceAtIntersection = distance;
    }

    /// <summary>
    /// Finds the group by name among root's children and returns its child objects. A missing group
    /// gives an empty array, not null, so callers can assign the result directly.
    /// </summary>
    GameObject[] StopColliders(string groupName)
    {
        var g = root.transform.Find(groupName);
        if (g == null) return Array.Empty<GameObject>();
        return g.Children().Select(t => t.gameObject).ToArray();
    }
}
