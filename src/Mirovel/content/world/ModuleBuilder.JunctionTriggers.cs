namespace Mirovel.Game.Content.World;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

internal sealed partial class ModuleBuilder
{
    /// <summary>
    /// The junction triggers of an intersection: on each approach, before the last lane waypoint
    /// ahead of the crossing, an entry trigger offering that approach's right and left turns; on each
    /// way out, at the edge of the crossing, an exit trigger that hands turned cars to the lanes of
    /// that way out. Each covers the half of the road driven in its sense.
    /// </summary>
    void JunctionTriggers(RoadPath main, RoadPath cross, float arm, float w)
    {
        int l = style.lanesEachWay;
        float hw = style.halfRoad;
        float before = WaypointBefore(arm - 4f), after = WaypointAfter(arm + w + 4f);
        var parent = Child("JunctionTriggers");
        Transform Turn(int i) => module.turn[i];
        Transform[] Lanes(Transform[] table, bool direct)
        {
            var list = new List<Transform>();
            for (int i = 0; i < table.Length; i++) if ((i < l) == direct) list.Add(table[i]);
            return list.ToArray();
        }
        // Entries: approaches toward +z and -z on the main road, toward +x and -x on the crossing road.
        Junction(parent, main, before - 6f, hw * 0.5f, false, false, new[] { Turn(0), Turn(1) });
        Junction(parent, main, after + 6f, -hw * 0.5f, true, false, new[] { Turn(2), Turn(3) });
        Junction(parent, cross, before - 6f, hw * 0.5f, false, false, new[] { Turn(4), Turn(5) });
        Junction(parent, cross, after + 6f, -hw * 0.5f, true, false, new[] { Turn(6), Turn(7) });
        // Exits, just outside the crossing square.
        Junction(parent, main, arm + w + 1f, hw * 0.5f, false, true, Lanes(module.Lanes, true));
        Junction(parent, main, arm - 1f, -hw * 0.5f, true, true, Lanes(module.Lanes, false));
        Junction(parent, cross, arm + w + 1f, hw * 0.5f, false, true, Lanes(module.intersectionLane, true));
        Junction(parent, cross, arm - 1f, -hw * 0.5f, true, true, Lanes(module.intersectionLane, false));
    }

    /// <summary>A junction trigger facing the way its half of the road is driven (<paramref name="againstPath"/> for the half driven toward the path's start).</summary>
    void Junction(GameObject parent, RoadPath path, float s, float x, bool againstPath, bool exit, Transform[] paths)
    {
        var go = Child(exit ? "JunctionExit" : "JunctionEntry", parent.transform);
        go.layer = WorldLayers.RoadTrigger;
        go.transform.localPosition = path.At(s, x, 1.5f);
        go.transform.localRotation = path.Rotation(s) * Quaternion.Euler(0f, againstPath ? 180f : 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(style.halfRoad, 3f, 1.5f);
        var t = go.AddComponent<TriggerChangeDirection>();
        // The traffic templates tag their cars so; police cars keep their own tag and go straight on.
        t.tag = TrafficTemplates.TrafficTag;
        t.repart = module;
        t.isExitTrigger = exit;
        t.wayointsArrayGO = paths;
    }
}
