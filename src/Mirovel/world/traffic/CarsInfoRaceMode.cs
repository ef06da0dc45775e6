namespace Mirovel.Game.World.Traffic;

/// <summary>One car of the race traffic: its template and the range its top speed is drawn from, mph.</summary>
[Serializable]
public sealed class CarsInfoRaceMode
{
    public GameObject? CarGO;
    public int TCMaxSpeed = 150;
    public int TCMinSpeed = 150;
}
