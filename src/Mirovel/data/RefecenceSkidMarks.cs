namespace Mirovel.Game.Data;

/// <summary>Publishes the skid-mark holder of the scene.</summary>
public sealed class RefecenceSkidMarks : Behaviour
{
    public static RefecenceSkidMarks? obj;

    public override void Awake() => obj = this;
}
