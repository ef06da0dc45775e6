using W;

namespace Mirovel.Game.World.Traffic;

/// <summary>The stages of a lane change.</summary>
public enum ChangeLaneStage
{
    None = 0,
    Wait_beginChangeLanePoint = 1,
    WaitPointOnNewLaneMinusTargetWayPointChangeDistanse = 2,
    TargetWayPointChangeDistanseRiched = 3,
}
