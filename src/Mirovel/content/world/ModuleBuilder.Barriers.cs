namespace Mirovel.Game.Content.World;

// The barriers that close the road on both sides, so that a car can never leave the ground of the
// modules: a concrete kerb wall in the harbour, crash barriers on the motorway, a low stone wall
// on the coast, guard rails in the mountains, parapets on every bridge. Each is drawn in the
// level's palette and backed by a row of thick, tall boxes, which a car at top speed neither
// jumps nor passes through in one physics step.
internal sealed partial class ModuleBuilder
{
    /// <summary>How thick and how high the boxes behind a barrier's face are, metres.</summary>
    public const float BarrierDepth = 2.5f, BarrierTop = 2.5f;
    const float BarrierFoot = -0.5f, BarrierStep = 8f;

    /// <summary>Distance of the barriers' road-side face from the centre line: a little inside the verge's edge.</summary>
    public static float BarrierFace(LevelStyle s) => s.halfDeck - 0.6f;

    float Face => BarrierFace(style);

    /// <summary>Both sides of a plain module.</summary>
    void Barriers(RoadPath path, float s0, float s1)
    {
        Barrier(path, s0, s1, -1f);
        Barrier(path, s0, s1, 1f);
    }

    /// <summary>One side's barrier along the path between two stations: its look and its boxes.</summary>
    void Barrier(RoadPath path, float s0, float s1, float side)
    {
        var along = Along(path, s0, s1, 4f, 0f, 0f);
        switch (style.kind)
        {
            case SceneryKind.City:
                // A crash barrier of the motorway's concrete.
                SweepOutward(along, side, Hex(0xBEBFBC),
                    (0f, 0f), (0.18f, 0.2f), (0.22f, 0.82f), (0.38f, 0.82f), (0.42f, 0.2f), (0.6f, 0f));
                break;
            case SceneryKind.Coast:
                // The low wall of pale stone that also holds the beach back.
                SweepOutward(along, side, Hex(0xD8CCB0), (0f, 0f), (0.05f, 0.55f), (0.65f, 0.55f), (0.7f, 0f));
                break;
            case SceneryKind.Mountain:
                GuardRail(path, s0, s1, side);
                break;
            default:
                // A concrete kerb wall with a yellow top, as round a dock.
                SweepOutward(along, side, Hex(0x8E8C86), (0f, 0f), (0f, 0.78f), (0.06f, 0.88f), (0.44f, 0.88f), (0.5f, 0.78f), (0.5f, 0f));
                SweepOutward(along, side, Hex(0xD8B830), (0.06f, 0.885f), (0.44f, 0.885f));
                break;
        }
        BarrierBoxes(path, s0, s1, side);
    }

    /// <summary>A profile given as (metres out from the barrier's face, height), swept along the path on one side.</summary>
    void SweepOutward(List<Vector3> along, float side, Color colour, params (float u, float y)[] points)
    {
        // The sweep lights the left of the profile's direction: the right side runs out from the
        // road, the left side runs the same points back in.
        var profile = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var (u, y) = side > 0 ? points[i] : points[points.Length - 1 - i];
            profile[i] = new Vector2(side * (Face + u), y);
        }
        solid.Paint(colour).Sweep(profile, along, false);
    }

    void GuardRail(RoadPath path, float s0, float s1, float side)
    {
        float x = side * (Face + 0.05f);
        solid.Paint(Hex(0xB8BEC6));
        var beam = new[] { new Vector2(x - 0.05f, 0.45f), new Vector2(x - 0.05f, 0.75f), new Vector2(x + 0.05f, 0.75f), new Vector2(x + 0.05f, 0.45f) };
        solid.Sweep(beam, Along(path, s0, s1, 4f, 0f, 0f), true);
        solid.Paint(Hex(0x7C828A));
        for (float s = s0 + 2f; s < s1; s += 4f) solid.Box(path.At(s, x + side * 0.12f, 0.4f), new Vector3(0.12f, 0.8f, 0.12f));
    }

    /// <summary>The solid part: boxes whose road-side face is the barrier's face, reaching well behind it and above it.</summary>
    void BarrierBoxes(RoadPath path, float s0, float s1, float side)
    {
        float x = side * (Face + BarrierDepth * 0.5f), h = BarrierTop - BarrierFoot;
        var st = StationsBetween(path, s0, s1, BarrierStep);
        for (int i = 0; i + 1 < st.Count; i++)
        {
            float m = (st[i] + st[i + 1]) * 0.5f;
            // As long as the chord on the road-side face, so that neighbours meet there; on a curve they overlap behind it.
            float len = (path.At(st[i + 1], side * Face) - path.At(st[i], side * Face)).magnitude;
            Solid(path.At(m, x, BarrierFoot + h * 0.5f), new Vector3(BarrierDepth, h, len + 0.1f), path.Heading(m) * Mathf.Rad2Deg);
        }
    }

    /// <summary>
    /// The four corners of an intersection: each closed by a barrier along the main road's arm up
    /// to the corner and one along the crossing road's arm from it, which run on into the
    /// neighbours' barriers. Both end at the corner, where their boxes overlap behind the faces.
    /// </summary>
    void CornerBarriers(RoadPath main, RoadPath cross, float zc)
    {
        float face = Face, len = IntersectionLength;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                // Main arm: from the module's edge to the corner, on the x side of the corner.
                if (sz < 0f) Barrier(main, 0f, zc - face, sx);
                else Barrier(main, zc + face, len, sx);
                // Crossing arm: its path runs toward +x from x = -zc, its right is -z.
                if (sx < 0f) Barrier(cross, 0f, zc - face, -sz);
                else Barrier(cross, zc + face, len, -sz);
            }
    }
}
