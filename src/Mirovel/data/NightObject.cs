namespace Mirovel.Game.Data;

/// <summary>Authored night-look record; nothing reads it.</summary>
[Serializable]
public sealed class NightObject
{
    public GameObject? gameObject;
    public int materialID;
    public EngineObject? material;
}
