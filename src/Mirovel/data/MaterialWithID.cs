namespace Mirovel.Game.Data;

/// <summary>Authored dial material record; nothing reads it.</summary>
[Serializable]
public sealed class MaterialWithID
{
    public int dialsMaterialID;
    public EngineObject? material;
}
