namespace Mirovel.Game.World.Police;

/// <summary>Replays the cause label's animation each time it is switched on.</summary>
public sealed class TestAnimation : Behaviour
{
    public override void OnEnable() => PoliceCauseLabel.Trigger();
}
