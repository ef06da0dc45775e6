namespace Mirovel.Game;

public sealed class LevelsInfo
{
    public int idGooglePlay;
    public float distanceLevel;
    public int timePlayed;
    public bool isOpenLevel;
}
