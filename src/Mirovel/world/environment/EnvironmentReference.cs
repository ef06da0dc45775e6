namespace Mirovel.Game.World.Environment;

/// <summary>The parent of every pooled road module.</summary>
public sealed class EnvironmentReference : Behaviour
{
    public static EnvironmentReference? obj;

    public override void Awake() => obj = this;
}
