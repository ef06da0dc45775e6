namespace Mirovel.Game.World.Police;

/// <summary>The scene's police switch: whether police exist in this scene at all.</summary>
public sealed class PoliceSettings : Behaviour
{
    public static PoliceSettings? obj;
    public static bool usePoliceStatic;
    public bool usePolice = true;

    public override void Awake()
    {
        usePoliceStatic = usePolice;
        obj = this;
    }
}
