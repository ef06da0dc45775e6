namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>The renderers of the player car that one camera view shows.</summary>
[Serializable]
public class PlayerLodInfo
{
    public int idCamera;
    /// <summary>The camera object of this view.</summary>
    public GameObject? camera;
    public Renderer[] renderer = Array.Empty<Renderer>();
}
