namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>The resource names of the colour filters' lookup textures: filter i (from 1) uses entry i − 1.</summary>
public class TintoraData : Behaviour
{
    public string[] textureName = Array.Empty<string>();

    public static TintoraData? obj;

    // Published before any view starts, since views apply the stored filter when they are first shown.
    public override void Awake() => obj = this;

    public override void Start() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>The lookup texture of a filter index; none for 0, and none (with a log line) for an index the table lacks.</summary>
    public static Texture2D? Lookup(int index, EngineObject? context = null)
    {
        if (index <= 0) return null;
        var data = obj;
        if (data == null) { Log.Error("No colour filter table in the scene", context); return null; }
        if (index - 1 >= data.textureName.Length)
        {
            Log.Error("Colour filter " + index + " is not in the table of " + data.textureName.Length, context);
            return null;
        }
        return Resources.Load<Texture2D>(data.textureName[index - 1]);
    }
}
