namespace Mirovel.Game.Content.World;

// What stands along the four arms of a crossing: the level's own roadside props and a street lamp
// on each arm, as on its plain modules, kept clear of the crossing, its corners and their signals.
internal sealed partial class ModuleBuilder
{
    void JunctionDressing(RoadPath main, RoadPath cross, float arm, float w)
    {
        float hd = style.halfDeck, pad = style.kerbWidth + style.vergeWidth;
        // Each arm stops short of the other road's deck and its signal posts.
        var arms = new[] { (0f, arm - pad - 3f), (arm + w + pad + 3f, IntersectionLength) };
        foreach (var path in new[] { main, cross })
            foreach (var (s0, s1) in arms)
            {
                if (s1 - s0 < 4f) continue;
                switch (style.kind)
                {
                    case SceneryKind.City:
                        StreetTrees(path, s0 - 4f, s1 + 2f);
                        break;
                    case SceneryKind.Coast:
                        Palms(path, s0, s1, hd + 2f, hd + 7f, 9f);
                        Palms(path, s0, s1, -hd - 7f, -hd - 2f, 9f);
                        break;
                    case SceneryKind.Mountain:
                        ReflectorPosts(path, s0 - 4f, s1);
                        foreach (float side in new[] { -1f, 1f })
                            for (float s = s0 + R(1f, 4f); s < s1 - 1f; s += R(6f, 10f))
                            {
                                var p = path.At(s, side * (hd + R(3f, 9f)));
                                p.y = GroundY;
                                Pine(p, R(5f, 9f), true);
                            }
                        break;
                    default:
                        Fence(path, s0, s1, hd + 4f);
                        Fence(path, s0, s1, -hd - 4f);
                        break;
                }
                ArmLamp(path, s0, s1);
            }
    }

    /// <summary>One street lamp in the middle of an arm, on the side the level's lamps stand.</summary>
    void ArmLamp(RoadPath path, float s0, float s1)
    {
        float s = (s0 + s1) * 0.5f;
        if (style.medianBarrier) Lamp(path, s, 0f, 1f, true);
        else Lamp(path, s, style.halfRoad + style.kerbWidth + 0.8f, 1f, false);
    }
}
