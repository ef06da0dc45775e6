namespace Mirovel.Game.World.Environment;

/// <summary>
/// The physics and render layers of the world and which of them collide, in one place.
///
/// | layer | name          | what lies on it                                         | collides with                     |
/// |-------|---------------|---------------------------------------------------------|-----------------------------------|
/// | 0     | Default       | anything not placed                                     | all but the stop lines            |
/// | 4     | Water         | water surfaces                                          | all but triggers and stop lines   |
/// | 8     | Road          | road and ground surfaces of the modules                 | every car                         |
/// | 9     | Player        | the driven car's body                                   | all but stop lines and ghosts     |
/// | 10    | TrafficLoose  | hanging and fallen parts of traffic cars                | all but their own car bodies      |
/// | 11    | Police        | police cars with contacts                               | like traffic                      |
/// | 12    | Traffic       | traffic car bodies (and repaired parts)                 | all but loose parts and ghosts    |
/// | 13    | PoliceGhost   | police cars out of sight, without contacts with cars    | road, road triggers and scenery   |
/// | 14    | RoadTrigger   | module edge triggers and side-road triggers             | player, traffic and police only   |
/// | 15    | Scenery       | solid scenery: buildings, posts, rails, rock walls      | every car                         |
/// | 17    | StopLine      | stop colliders of a red direction (traffic rays see it) | nothing                           |
/// | 18    | StopLineIdle  | stop colliders of a green direction                     | nothing                           |
/// | 19    | PlayerInterior| the cabin parts the interior view's sub-camera draws    | nothing (no colliders)            |
/// | 20    | Windscreen    | drops and flakes on the windscreen, the wiper blades    | only each other                   |
/// </summary>
public static class WorldLayers
{
    public const int Default = 0, Water = 4;
    public const int Road = 8, Player = 9, TrafficLoose = 10, Police = 11, Traffic = 12, PoliceGhost = 13;
    public const int RoadTrigger = 14, Scenery = 15, StopLine = 17, StopLineIdle = 18;
    public const int PlayerInterior = 19, Windscreen = 20;

    static readonly (int layer, string name)[] names =
    {
        (Road, "Road"), (Player, "Player"), (TrafficLoose, "TrafficLoose"), (Police, "Police"), (Traffic, "Traffic"),
        (PoliceGhost, "PoliceGhost"), (RoadTrigger, "RoadTrigger"), (Scenery, "Scenery"), (StopLine, "StopLine"),
        (StopLineIdle, "StopLineIdle"), (PlayerInterior, "PlayerInterior"), (Windscreen, "Windscreen"),
    };

    static readonly int[] all = { Default, Water, Road, Player, TrafficLoose, Police, Traffic, PoliceGhost, RoadTrigger, Scenery, StopLine, StopLineIdle, PlayerInterior, Windscreen };

    /// <summary>The ground that wheels and ground rays look for.</summary>
    public const int RoadMask = 1 << Road;
    /// <summary>What a car bumps into besides the road.</summary>
    public const int ObstacleMask = (1 << Scenery) | (1 << Player) | (1 << Traffic) | (1 << Police);

    /// <summary>Names the layers and writes the collision matrix.</summary>
    public static void Apply()
    {
        foreach (var (layer, name) in names) LayerMask.SetName(layer, name);
        foreach (int a in all)
            foreach (int b in all)
                Physics.IgnoreLayerCollision(a, b, !Collide(a, b));
    }

    /// <summary>Whether two of the world's layers meet in the physics.</summary>
    public static bool Collide(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        if (a is StopLine or StopLineIdle || b is StopLine or StopLineIdle) return false;
        if (a == PlayerInterior || b == PlayerInterior) return false;
        if (a == Windscreen || b == Windscreen) return a == b;
        if (a == RoadTrigger || b == RoadTrigger)
        {
            int other = a == RoadTrigger ? b : a;
            return other is Player or Traffic or Police or PoliceGhost;
        }
        if (a == PoliceGhost || b == PoliceGhost)
        {
            int other = a == PoliceGhost ? b : a;
            // The walls too: a pursuer that passed through the road's barriers drove off the world's edge.
            return other is Road or Scenery;
        }
        if ((a, b) is (TrafficLoose, Traffic)) return false;
        return true;
    }
}
