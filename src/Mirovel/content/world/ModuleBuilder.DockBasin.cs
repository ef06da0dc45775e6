namespace Mirovel.Game.Content.World;

using Mirovel.Game.Vehicle;
using Mirovel.Game.World.Environment;

// The harbour's water hazard: on its straights the quay-side barrier has a gap where the quay
// opens onto a dock basin. A car driven through it drops into deep water between three walls,
// floats, and if it cannot get out the engine dies and the drive ends.
internal sealed partial class ModuleBuilder
{
    /// <summary>Where the basin lies along the module and where the barrier opens onto it, metres.</summary>
    public const float BasinFrom = 46f, BasinTo = 74f, GapFrom = 53f, GapTo = 67f;
    /// <summary>How wide the basin reaches out from the deck's edge, metres.</summary>
    public const float BasinWidth = 16f;
    /// <summary>The water's surface and the basin's floor, below the road.</summary>
    public const float BasinSurfaceY = -1.3f, BasinFloorY = -5.5f;
    /// <summary>Seconds stranded before the engine dies and before the drive ends.</summary>
    public const float BasinStopEngine = 4f, BasinGameOver = 7f;
    const float BasinWall = 0.8f;

    bool HasDockBasin => kind == ModuleKind.Straight && style.kind == SceneryKind.Industrial;

    /// <summary>The deck's edge on the quay side, where the basin begins (x is negative there).</summary>
    float BasinInner => -(style.halfDeck + 1f);
    float BasinOuter => BasinInner - BasinWidth;

    /// <summary>The basin's far wall from the centre line (negative: the quay side).</summary>
    public static float BasinOuterOffset(LevelStyle s) => -(s.halfDeck + 1f) - BasinWidth - BasinWall;

    /// <summary>A point of the quay that the basin takes (props keep out of it, with a margin).</summary>
    bool InDockBasin(float s, float x, float margin = 0f) =>
        HasDockBasin && s > BasinFrom - margin && s < BasinTo + margin && x < BasinInner + margin && x > BasinOuter - margin;

    /// <summary>The quay-side barrier of a module with a basin: up to the gap and on after it.</summary>
    void QuaySideBarrier(RoadPath path, float s0, float s1)
    {
        if (!HasDockBasin)
        {
            Barrier(path, s0, s1, -1f);
            return;
        }
        Barrier(path, s0, GapFrom, -1f);
        Barrier(path, GapTo, s1, -1f);
    }

    /// <summary>The quay's flat ground between two offsets, left open where the basin is.</summary>
    void QuayGround(RoadPath path, float s0, float s1, float x0, float x1, Color c)
    {
        solid.Paint(c);
        if (!HasDockBasin)
        {
            FlatStrip(solid, path, s0, s1, x0, x1, GroundY);
            return;
        }
        FlatStrip(solid, path, s0, BasinFrom, x0, x1, GroundY);
        FlatStrip(solid, path, BasinTo, s1, x0, x1, GroundY);
        FlatStrip(solid, path, BasinFrom, BasinTo, x0, Math.Max(x0, BasinOuter), GroundY);
        FlatStrip(solid, path, BasinFrom, BasinTo, Math.Min(x1, BasinInner), x1, GroundY);
    }

    /// <summary>
    /// The basin itself: water, its walls and floor, the open quay edge with its yellow line, and
    /// the water volume that floats and strands the player's car.
    /// </summary>
    void DockBasin(RoadPath path)
    {
        if (!HasDockBasin) return;
        float inner = BasinInner, outer = BasinOuter, top = GroundY;
        float midS = (BasinFrom + BasinTo) * 0.5f, midX = (inner + outer) * 0.5f, len = BasinTo - BasinFrom;
        var yaw = path.Heading(midS) * Mathf.Rad2Deg;

        water.Paint(Hex(0x1E3A4A));
        FlatStrip(water, path, BasinFrom, BasinTo, outer, inner, BasinSurfaceY);

        // Walls on the three quay sides and under the deck's edge, down to the floor.
        var concrete = Hex(0x55534F);
        float wallH = top - BasinFloorY, wallY = (top + BasinFloorY) * 0.5f;
        void Wall(float s, float x, Vector3 size)
        {
            solid.Paint(concrete).Box(path.At(s, x, wallY), size);
            Solid(path.At(s, x, wallY), size, yaw);
        }
        Wall(midS, outer - BasinWall * 0.5f, new Vector3(BasinWall, wallH, len + 2f * BasinWall));
        Wall(BasinFrom - BasinWall * 0.5f, midX, new Vector3(BasinWidth, wallH, BasinWall));
        Wall(BasinTo + BasinWall * 0.5f, midX, new Vector3(BasinWidth, wallH, BasinWall));
        // Under the deck the wall stops just short of the road, so the deck stays the ground.
        float deckWallTop = -0.08f;
        var under = new Vector3(BasinWall, deckWallTop - BasinFloorY, len);
        solid.Paint(concrete).Box(path.At(midS, inner + BasinWall * 0.5f, (deckWallTop + BasinFloorY) * 0.5f), under);
        Solid(path.At(midS, inner + BasinWall * 0.5f, (deckWallTop + BasinFloorY) * 0.5f), under, yaw);

        // The floor, far below the surface: a floating car's wheels never reach it.
        var floor = Child("BasinFloor", colliders.transform);
        floor.layer = WorldLayers.Road;
        floor.transform.localPosition = path.At(midS, midX, BasinFloorY - 0.5f);
        floor.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(BasinWidth, 1f, len);

        // The open quay edge: a yellow line along the gap, and bollards at its ends.
        solid.Paint(Hex(0xD8B830));
        FlatStrip(solid, path, GapFrom, GapTo, inner + 0.15f, inner + 0.55f, 0.012f);
        foreach (float s in new[] { GapFrom + 0.6f, GapTo - 0.6f })
        {
            var b = path.At(s, inner + 0.4f, 0.35f);
            solid.Paint(Hex(0x2A2C30)).Lathe(b - new Vector3(0f, 0.35f, 0f), b + new Vector3(0f, 0.35f, 0f),
                new[] { new Vector2(0.16f, 0f), new Vector2(0.14f, 0.8f), new Vector2(0.2f, 0.9f), new Vector2(0.2f, 1f), new Vector2(0f, 1f) }, 10);
            Solid(b, new Vector3(0.35f, 0.7f, 0.35f), yaw);
        }

        // The water volume: from the floor to a little above the surface.
        var volume = Child("DockWater");
        volume.layer = WorldLayers.RoadTrigger;
        float y0 = BasinFloorY, y1 = BasinSurfaceY + 0.3f;
        volume.transform.localPosition = path.At(midS, midX, (y0 + y1) * 0.5f);
        volume.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(BasinWidth, y1 - y0, len);
        var surface = Child("WaterSurface", volume.transform);
        surface.transform.localPosition = new Vector3(0f, BasinSurfaceY - (y0 + y1) * 0.5f, 0f);
        var floating = volume.AddComponent<TriggerFloatingCar>();
        floating.playerTag = PlayerTag;
        floating.heightGO = surface;
        var stranded = volume.AddComponent<TriggerFloatingInteraction>();
        stranded.playerTag = PlayerTag;
        stranded.timeStopEngine = BasinStopEngine;
        stranded.timeGameOver = BasinGameOver;
    }

    /// <summary>The driven car's root carries it.</summary>
    const string PlayerTag = "Player";
}
