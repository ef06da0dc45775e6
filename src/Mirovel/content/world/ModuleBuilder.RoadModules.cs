namespace Mirovel.Game.Content.World;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;

/// <summary>
/// Builds the template of one road module: a straight, a curve to either side, a short straight
/// on which lanes may not be changed, or a four-way intersection. Every module carries its road,
/// ground and scenery merged into a few meshes, its lanes with waypoints 1 m above the road every
/// 8 m, its connectors, edge triggers, the player's start pose and the look of its level.
/// </summary>
internal sealed partial class ModuleBuilder
{
    public const float Spacing = 8f, WaypointHeight = 1f;
    public const float StraightLength = 120f, ShortLength = 40f, CurveAngleDeg = 30f, IntersectionLength = 64f;
    /// <summary>Curves are 13 dash periods long along the centre, so the markings run on across joints.</summary>
    public static readonly float CurveRadius = 104f / (CurveAngleDeg * Mathf.Deg2Rad);
    /// <summary>Distance of the side-road triggers from the centre of the crossing.</summary>
    public const float SideTriggerDistance = 60f;
    public const float GroundReach = 250f;

    readonly LevelKit kit;
    readonly LevelStyle style;
    readonly ModuleKind kind;
    readonly System.Random rng;
    readonly GameObject root;
    readonly EnvironmentModuleSettings module;

    // The merged meshes: solid scenery and road, the night glow, water, a near and a far set, random props.
    readonly MeshBuilder solid = new(), glow = new(), water = new(), near = new(), far = new(), props = new();
    // The drivable surface's triangles by ground material: the road and its kerbs, the verges.
    readonly List<Vector3> colliderVerts = new(), vergeVerts = new();
    readonly List<int> colliderTris = new(), vergeTris = new();
    readonly GameObject colliders, nightGroup;

    ModuleBuilder(LevelKit kit, ModuleKind kind)
    {
        this.kit = kit;
        style = kit.style;
        this.kind = kind;
        rng = new System.Random(StableSeed(style.key) ^ ((int)kind * 7919));
        root = new GameObject(TemplateName(style, kind));
        module = root.AddComponent<EnvironmentModuleSettings>();
        colliders = Child("Colliders");
        nightGroup = Child("Night");
    }

    public static string TemplateName(LevelStyle s, ModuleKind k) => "Module" + s.key + k;

    // The same scenery in every run (string hashes change from process to process).
    static int StableSeed(string key)
    {
        uint h = 2166136261;
        foreach (char c in key) h = (h ^ c) * 16777619;
        return (int)h;
    }

    public static GameObject Build(LevelKit kit, ModuleKind kind)
    {
        var b = new ModuleBuilder(kit, kind);
        b.BuildKind();
        return b.root;
    }

    void BuildKind()
    {
        switch (kind)
        {
            case ModuleKind.Straight: BuildRoad(new StraightPath(StraightLength), false); break;
            case ModuleKind.CurveLeft: BuildRoad(new ArcPath(CurveRadius, CurveAngleDeg * Mathf.Deg2Rad, -1f), false); break;
            case ModuleKind.CurveRight: BuildRoad(new ArcPath(CurveRadius, CurveAngleDeg * Mathf.Deg2Rad, 1f), false); break;
            case ModuleKind.ShortStraight: BuildRoad(new StraightPath(ShortLength), true); break;
            default: BuildIntersection(); break;
        }
        Finish();
    }

    GameObject Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? root.transform, false);
        return go;
    }

    // ---- plain modules ----

    void BuildRoad(RoadPath path, bool noLaneChange)
    {
        module.canChangeLane = !noLaneChange;
        solid.RoadStrip(path.Samples(4f), style.Road(noLaneChange));
        CentreMarking(path, 0f, path.length, noLaneChange);
        DeckCollider(path, 0f, path.length, style.halfDeck + 1f);
        Lanes(path, "Lanes", out module.Lanes);
        Connector("leftCube", path, 0f);
        Connector("rightCube", path, path.length);
        module.triggerLeft = EdgeTrigger("TriggerLeft", path, 1.5f, TriggerType.triggerType.left, false);
        module.triggerRight = EdgeTrigger("TriggerRight", path, path.length - 1.5f, TriggerType.triggerType.right, false);
        StartPose(path, path.length * 0.5f);
        if (noLaneChange) Bridge(path);
        else Surroundings(path, 0f, path.length);
        Lamps(path, 0f, path.length);
    }

    /// <summary>A solid double line between the directions, or the median barrier.</summary>
    void CentreMarking(RoadPath path, float s0, float s1, bool solidLines)
    {
        if (style.medianBarrier)
        {
            var profile = new[] { new Vector2(-0.3f, 0f), new Vector2(-0.12f, 0.2f), new Vector2(-0.08f, 0.8f), new Vector2(0.08f, 0.8f), new Vector2(0.12f, 0.2f), new Vector2(0.3f, 0f) };
            solid.Paint(new Color(0.74f, 0.74f, 0.72f));
            solid.Sweep(profile, Along(path, s0, s1, 4f, 0f, 0f), false);
            SegmentColliders(path, s0, s1, 0f, 0.5f, 0.8f, 12f);
            return;
        }
        if (!style.solidCentre && !solidLines) return;
        solid.Paint(style.lines);
        foreach (float x in new[] { -0.16f, 0.16f }) FlatStrip(solid, path, s0, s1, x - 0.07f, x + 0.07f, 0.025f);
    }

    // ---- intersections ----

    void BuildIntersection()
    {
        module.intersection = true;
        float w = style.roadWidth, hw = style.halfRoad;
        float arm = (IntersectionLength - w) * 0.5f, zc = IntersectionLength * 0.5f;
        var main = new StraightPath(IntersectionLength);
        var cross = new OffsetPath(new Vector3(-zc, 0f, zc), MathF.PI * 0.5f, IntersectionLength);
        var road = style.Road(false);

        // Four arms, the crossing square and the corner pads.
        solid.RoadStrip(Along(main, 0f, arm, 4f, 0f, 0f), road);
        solid.RoadStrip(Along(main, arm + w, IntersectionLength, 4f, 0f, 0f), road);
        solid.RoadStrip(Along(cross, 0f, arm, 4f, 0f, 0f), road);
        solid.RoadStrip(Along(cross, arm + w, IntersectionLength, 4f, 0f, 0f), road);
        solid.Paint(style.asphalt).Quad(new Vector3(-hw, 0f, arm), new Vector3(-hw, 0f, arm + w), new Vector3(hw, 0f, arm + w), new Vector3(hw, 0f, arm), Vector3.up);
        float pad = style.kerbWidth + style.vergeWidth, py = style.kerbHeight * 0.5f;
        solid.Paint(style.verge);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                float x0 = sx * hw, x1 = sx * (hw + pad), z0 = zc + sz * hw, z1 = zc + sz * (hw + pad);
                solid.Quad(new Vector3(x0, py, z0), new Vector3(x0, py, z1), new Vector3(x1, py, z1), new Vector3(x1, py, z0), Vector3.up);
            }
        CentreMarking(main, 0f, arm - 1f, false);
        CentreMarking(main, arm + w + 1f, IntersectionLength, false);
        CentreMarking(cross, 0f, arm - 1f, false);
        CentreMarking(cross, arm + w + 1f, IntersectionLength, false);
        StopLines(main, cross, arm, w);

        float open = style.halfRoad + style.kerbWidth;
        DeckCollider(main, 0f, IntersectionLength, style.halfDeck + 1f, zc - open, zc + open);
        DeckCollider(cross, 0f, IntersectionLength, style.halfDeck + 1f, zc - open, zc + open);

        Lanes(main, "Lanes", out module.Lanes);
        Lanes(cross, "IntersectionLanes", out module.intersectionLane);
        Turns(arm, w);
        JunctionTriggers(main, cross, arm, w);
        RedLightTriggers(main, cross, arm, w);

        Connector("leftCube", main, 0f);
        Connector("rightCube", main, IntersectionLength);
        // The cross chain runs toward +x: its last end is the authored back connector.
        Connector("frontCube1", cross, 0f, "frontCube1");
        Connector("backCube1", cross, IntersectionLength, "backCube1");

        module.triggerLeft = EdgeTrigger("TriggerLeft", main, 1.5f, TriggerType.triggerType.left, true);
        module.triggerRight = EdgeTrigger("TriggerRight", main, IntersectionLength - 1.5f, TriggerType.triggerType.right, true);
        module.triggerFront = EdgeTrigger("TriggerFront", cross, 1.5f, TriggerType.triggerType.front, true);
        module.triggerBack = EdgeTrigger("TriggerBack", cross, IntersectionLength - 1.5f, TriggerType.triggerType.back, true);
        SideTrigger(new Vector3(0f, 0f, zc - SideTriggerDistance), 0f);
        SideTrigger(new Vector3(0f, 0f, zc + SideTriggerDistance), 180f);
        SideTrigger(new Vector3(-SideTriggerDistance, 0f, zc), 90f);
        SideTrigger(new Vector3(SideTriggerDistance, 0f, zc), -90f);

        StartPose(main, 12f);
        TrafficLights(arm, w, zc);
        IntersectionGround(main);
        CornerBarriers(main, cross, zc);
        Corners(zc, hw + pad);
        JunctionDressing(main, cross, arm, w);
    }

    void StopLines(RoadPath main, RoadPath cross, float arm, float w)
    {
        float hw = style.halfRoad;
        solid.Paint(style.lines);
        // Each approach: a bar across its own lanes, on the driver's side of the crossing.
        FlatStrip(solid, main, arm - 1.2f, arm - 0.7f, 0.3f, hw - 0.3f, 0.03f, across: true);
        FlatStrip(solid, main, arm + w + 0.7f, arm + w + 1.2f, -hw + 0.3f, -0.3f, 0.03f, across: true);
        FlatStrip(solid, cross, arm - 1.2f, arm - 0.7f, 0.3f, hw - 0.3f, 0.03f, across: true);
        FlatStrip(solid, cross, arm + w + 0.7f, arm + w + 1.2f, -hw + 0.3f, -0.3f, 0.03f, across: true);

        // The stop colliders a traffic light moves between the stop layers; idle until one does.
        var mainGroup = Child("StopCollidersMain");
        var crossGroup = Child("StopCollidersCross");
        StopCollider(mainGroup, main.At(arm - 1f, hw * 0.5f, 1f), 0f, hw);
        StopCollider(mainGroup, main.At(arm + w + 1f, -hw * 0.5f, 1f), 180f, hw);
        StopCollider(crossGroup, cross.At(arm - 1f, hw * 0.5f, 1f), 90f, hw);
        StopCollider(crossGroup, cross.At(arm + w + 1f, -hw * 0.5f, 1f), -90f, hw);
    }

    /// <summary>
    /// One trigger across the whole road at each stop line, facing into the crossing: a car passes
    /// the one of its approach going in and the one of its way out going out.
    /// </summary>
    void RedLightTriggers(RoadPath main, RoadPath cross, float arm, float w)
    {
        var parent = Child("RedLightTriggers");
        void Trigger(RoadPath path, float s, bool againstPath)
        {
            var go = Child("RedLightTrigger", parent.transform);
            go.layer = WorldLayers.RoadTrigger;
            go.transform.localPosition = path.At(s, 0f, 1.5f);
            go.transform.localRotation = path.Rotation(s) * Quaternion.Euler(0f, againstPath ? 180f : 0f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(style.halfRoad * 2f, 3f, 1f);
            go.AddComponent<ActivatePoliceWhenRed>().trafficTag = TrafficTemplates.TrafficTag;
        }
        Trigger(main, arm - 1f, false);
        Trigger(main, arm + w + 1f, true);
        Trigger(cross, arm - 1f, false);
        Trigger(cross, arm + w + 1f, true);
    }

    static void StopCollider(GameObject group, Vector3 at, float yaw, float width)
    {
        var go = new GameObject("StopLine");
        go.transform.SetParent(group.transform, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        go.layer = WorldLayers.StopLineIdle;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 2f, 0.5f);
    }

    /// <summary>Eight turning paths in driving order, each from the last lane waypoint before the crossing
    /// to the first one after it: right and left from each approach (+z, -z, +x, -x).</summary>
    void Turns(float arm, float w)
    {
        int l = style.lanesEachWay;
        float lw = style.laneWidth, zc = IntersectionLength * 0.5f;
        float outer = (l - 0.5f) * lw, inner = 0.5f * lw;
        // Last main waypoint at least 4 m before the square, first crossing waypoint at least 4 m past its edge.
        float before = WaypointBefore(arm - 4f), after = WaypointAfter(arm + w + 4f);
        float xIn = before - zc, xOut = after - zc;

        var parent = Child("Turns");
        var turns = new List<Transform>();
        void Turn(Vector3 a, Vector3 fa, Vector3 b, Vector3 fb)
        {
            var t = Child("Turn" + turns.Count, parent.transform);
            turns.Add(t.transform);
            float k = 0.55f * Math.Max(Math.Abs(b.x - a.x), Math.Abs(b.z - a.z));
            Vector3 p1 = a + fa * k, p2 = b - fb * k;
            float len = 0f;
            var prev = a;
            for (int i = 1; i <= 32; i++) { var q = Bezier(a, p1, p2, b, i / 32f); len += (q - prev).magnitude; prev = q; }
            int n = Math.Max(2, (int)MathF.Ceiling(len / 3f));
            for (int i = 0; i <= n; i++)
            {
                var wp = Child("wp" + i, t.transform);
                wp.transform.localPosition = Bezier(a, p1, p2, b, (float)i / n) + new Vector3(0f, WaypointHeight, 0f);
            }
        }
        var pz = Vector3.forward; var px = Vector3.right;
        // From the first end of the main road (+z): right onto the crossing toward +x, left toward -x.
        Turn(new Vector3(outer, 0, before), pz, new Vector3(xOut, 0, zc - outer), px);
        Turn(new Vector3(inner, 0, before), pz, new Vector3(-xOut, 0, zc + inner), -px);
        // From the last end (-z): right toward -x, left toward +x.
        Turn(new Vector3(-outer, 0, after), -pz, new Vector3(-xOut, 0, zc + outer), -px);
        Turn(new Vector3(-inner, 0, after), -pz, new Vector3(xOut, 0, zc - inner), px);
        // From the crossing's first end (+x): right toward -z, left toward +z.
        Turn(new Vector3(xIn, 0, zc - outer), px, new Vector3(-outer, 0, before), -pz);
        Turn(new Vector3(xIn, 0, zc - inner), px, new Vector3(inner, 0, after), pz);
        // From its last end (-x): right toward +z, left toward -z.
        Turn(new Vector3(-xIn, 0, zc + outer), -px, new Vector3(outer, 0, after), pz);
        Turn(new Vector3(-xIn, 0, zc + inner), -px, new Vector3(-inner, 0, before), -pz);
        module.turn = turns.ToArray();
    }

    static float WaypointBefore(float limit)
    {
        float best = Spacing * 0.5f;
        for (float s = Spacing * 0.5f; s <= limit; s += Spacing) best = s;
        return best;
    }

    static float WaypointAfter(float limit)
    {
        float s = Spacing * 0.5f;
        while (s < limit) s += Spacing;
        return s;
    }

    static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return a * (u * u * u) + b * (3f * u * u * t) + c * (3f * u * t * t) + d * (t * t * t);
    }

    // ---- lanes, connectors, triggers, start ----

    /// <summary>DIRECT lanes first, from the outer right lane inward, then BACK lanes from the centre outward;
    /// every lane's waypoints run from the module's first end to its last.</summary>
    void Lanes(RoadPath path, string name, out Transform[] lanes)
    {
        var parent = Child(name);
        int l = style.lanesEachWay;
        lanes = new Transform[2 * l];
        for (int i = 0; i < 2 * l; i++)
        {
            float x = i < l ? (l - 1 - i + 0.5f) * style.laneWidth : -((i - l) + 0.5f) * style.laneWidth;
            var lane = Child((name == "Lanes" ? "Lane" : "CrossLane") + i, parent.transform);
            lanes[i] = lane.transform;
            int n = Math.Max(1, (int)MathF.Round(path.LengthAt(x) / Spacing));
            for (int k = 0; k < n; k++)
            {
                var wp = Child("wp" + k, lane.transform);
                wp.transform.localPosition = path.At((k + 0.5f) * path.length / n, x, WaypointHeight);
            }
        }
    }

    void Connector(string name, RoadPath path, float s, string? objectName = null)
    {
        var go = Child(objectName ?? name);
        go.transform.localPosition = path.Centre(s);
        go.transform.localRotation = path.Rotation(s);
        switch (name)
        {
            case "leftCube": module.leftCube = go.transform; break;
            case "rightCube": module.rightCube = go.transform; break;
            case "frontCube1": module.frontCube1 = go.transform; break;
            default: module.backCube1 = go.transform; break;
        }
    }

    GameObject EdgeTrigger(string name, RoadPath path, float s, TriggerType.triggerType edge, bool atIntersection)
    {
        var go = Child(name);
        go.layer = WorldLayers.RoadTrigger;
        go.transform.localPosition = path.At(s, 0f, 2.5f);
        go.transform.localRotation = path.Rotation(s);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(style.halfDeck * 2f + 8f, 6f, 2f);
        var t = go.AddComponent<TriggerAction>();
        t.triggerType1 = edge;
        t.intersectionTrigger = atIntersection;
        t.currentRepart = module;
        return go;
    }

    void SideTrigger(Vector3 at, float yaw)
    {
        var go = Child("SideRoadTrigger");
        go.layer = WorldLayers.RoadTrigger;
        go.transform.localPosition = at + new Vector3(0f, 2.5f, 0f);
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 6f, 2f);
        go.AddComponent<TriggerAditionalModule>().currentRepart = module;
    }

    void StartPose(RoadPath path, float s)
    {
        var go = Child("StartPositionPlayer");
        go.transform.localPosition = path.At(s, (style.lanesEachWay - 0.5f) * style.laneWidth, 0.5f);
        go.transform.localRotation = path.Rotation(s);
    }

    // ---- surfaces ----

    /// <summary>
    /// The drivable surface: the road with its kerbs, and the verges out to <paramref name="half"/>,
    /// each of its level's ground material. Between <paramref name="openFrom"/> and
    /// <paramref name="openTo"/> the verges are left out (a crossing road lies there).
    /// </summary>
    void DeckCollider(RoadPath path, float s0, float s1, float half, float openFrom = float.NaN, float openTo = float.NaN)
    {
        float edge = style.halfRoad + style.kerbWidth;
        Strip(colliderVerts, colliderTris, path, s0, s1, -edge, edge);
        if (float.IsNaN(openFrom)) Verges(s0, s1);
        else
        {
            Verges(s0, openFrom);
            Verges(openTo, s1);
        }

        void Verges(float a, float b)
        {
            if (b - a < 0.05f) return;
            Strip(vergeVerts, vergeTris, path, a, b, -half, -edge);
            Strip(vergeVerts, vergeTris, path, a, b, edge, half);
        }
    }

    static void Strip(List<Vector3> verts, List<int> tris, RoadPath path, float s0, float s1, float x0, float x1)
    {
        int start = verts.Count;
        var stations = StationsBetween(path, s0, s1, 8f);
        foreach (float s in stations)
        {
            verts.Add(path.At(s, x0));
            verts.Add(path.At(s, x1));
        }
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            int l0 = start + 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Clockwise seen from above: first, forward, right.
            tris.Add(l0); tris.Add(l1); tris.Add(r0);
            tris.Add(r0); tris.Add(l1); tris.Add(r1);
        }
    }

    static List<float> StationsBetween(RoadPath path, float s0, float s1, float step)
    {
        var list = new List<float>();
        int n = Math.Max(1, (int)MathF.Round((s1 - s0) / step));
        for (int i = 0; i <= n; i++) list.Add(s0 + (s1 - s0) * i / n);
        return list;
    }

    /// <summary>Points along the path between two stations, at a lateral offset and height.</summary>
    static List<Vector3> Along(RoadPath path, float s0, float s1, float step, float x, float y)
    {
        var list = new List<Vector3>();
        foreach (float s in StationsBetween(path, s0, s1, step)) list.Add(path.At(s, x, y));
        if (list.Count >= 2)
        {
            // Tangent frames at the ends.
            list.Insert(1, path.At(s0 + 0.02f, x, y));
            list.Insert(list.Count - 1, path.At(s1 - 0.02f, x, y));
        }
        return list;
    }

    /// <summary>A flat upward strip between two lateral offsets (or, across, between two stations).</summary>
    static void FlatStrip(MeshBuilder b, RoadPath path, float s0, float s1, float x0, float x1, float y, bool across = false)
    {
        x0 = path.ClampOffset(x0);
        x1 = path.ClampOffset(x1);
        if (Math.Abs(x1 - x0) < 1e-3f) return;
        var st = StationsBetween(path, s0, s1, across ? s1 - s0 : 4f);
        for (int i = 0; i + 1 < st.Count; i++)
        {
            float a = st[i], c = st[i + 1];
            b.Quad(path.At(a, x0, y), path.At(c, x0, y), path.At(c, x1, y), path.At(a, x1, y), Vector3.up);
        }
    }

    /// <summary>A surface beside the road from a profile of (x, y) points, swept along the path.</summary>
    void ProfileSurface(MeshBuilder b, RoadPath path, float s0, float s1, IReadOnlyList<Vector2> profile, Func<Vector3, Vector3, Color> paint, float step = 8f, Func<float, int, float>? jitter = null)
    {
        var st = StationsBetween(path, s0, s1, step);
        var rows = new Vector3[st.Count][];
        for (int i = 0; i < st.Count; i++)
        {
            rows[i] = new Vector3[profile.Count];
            for (int k = 0; k < profile.Count; k++)
            {
                float dy = jitter != null ? jitter(st[i], k) : 0f;
                rows[i][k] = path.At(st[i], path.ClampOffset(profile[k].x), profile[k].y + dy);
            }
        }
        for (int i = 0; i + 1 < st.Count; i++)
            for (int k = 0; k + 1 < profile.Count; k++)
            {
                Vector3 a = rows[i][k], c = rows[i + 1][k], d = rows[i + 1][k + 1], e = rows[i][k + 1];
                var n = Vector3.Cross(c - a, e - a);
                if (n.sqrMagnitude < 1e-8f) continue;
                if (n.y < 0f) n = -n;
                b.color = paint((a + c + d + e) * 0.25f, n.normalized);
                b.Triangle(a, c, d, n);
                b.Triangle(a, d, e, n);
            }
    }

    /// <summary>A box collider of the scenery, in module space.</summary>
    void Solid(Vector3 centre, Vector3 size, float yawDeg)
    {
        var go = new GameObject("Collider");
        go.transform.SetParent(colliders.transform, false);
        go.transform.localPosition = centre;
        go.transform.localRotation = Quaternion.Euler(0f, yawDeg, 0f);
        go.layer = WorldLayers.Scenery;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A row of box colliders along the path (rails, barriers, walls).</summary>
    void SegmentColliders(RoadPath path, float s0, float s1, float x, float width, float height, float step)
    {
        var st = StationsBetween(path, s0, s1, step);
        for (int i = 0; i + 1 < st.Count; i++)
        {
            float m = (st[i] + st[i + 1]) * 0.5f;
            float len = (path.At(st[i + 1], x) - path.At(st[i], x)).magnitude;
            Solid(path.At(m, x, height * 0.5f), new Vector3(width, height, len + 0.05f), path.Heading(m) * Mathf.Rad2Deg);
        }
    }

    // ---- finishing ----

    void Finish()
    {
        var surface = Child("RoadSurface");
        surface.layer = WorldLayers.Road;
        var deck = surface.AddComponent<MeshCollider>();
        deck.SetTriangles(colliderVerts.ToArray(), colliderTris.ToArray());
        deck.sharedMaterial = Surfaces.Road(style);
        if (vergeVerts.Count > 0)
        {
            var verge = Child("VergeSurface");
            verge.layer = WorldLayers.Road;
            var vc = verge.AddComponent<MeshCollider>();
            vc.SetTriangles(vergeVerts.ToArray(), vergeTris.ToArray());
            vc.sharedMaterial = Surfaces.Verge(style);
        }

        Renderer? Mesh(string name, MeshBuilder b, Material m, Transform? parent = null)
        {
            if (b.vertexCount == 0) return null;
            var go = Child(name, parent);
            go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(root.name + " " + name);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = m;
            return r;
        }
        Mesh("Static", solid, kit.world);
        var waterR = Mesh("Water", water, kit.water);
        if (waterR != null) waterR.castShadows = false;
        var glowR = Mesh("Glow", glow, kit.glow, nightGroup.transform);
        if (glowR != null) glowR.castShadows = false;
        root.AddComponent<ActivateObjectRepart>().nightObject = new[] { nightGroup };

        var nearR = Mesh("Near", near, kit.world);
        var farR = Mesh("Far", far, kit.world);
        if (nearR != null || farR != null)
        {
            var lod = root.AddComponent<EnvironmentLod>();
            lod.distance = 160f;
            lod.lod0 = nearR != null ? new[] { nearR } : Array.Empty<Renderer>();
            lod.lod1 = farR != null ? new[] { farR } : Array.Empty<Renderer>();
        }
        var propsR = Mesh("RandomProps", props, kit.world);
        if (propsR != null)
        {
            var holder = Child("RandomPropsSwitch");
            propsR.transform.SetParent(holder.transform, false);
            holder.AddComponent<RandomActivate>().randomObjects = new[] { propsR.gameObject };
        }
    }
}
