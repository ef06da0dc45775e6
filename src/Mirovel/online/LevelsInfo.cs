namespace Mirovel.Game.Online;

public sealed class LevelsInfo
{
    public int idGooglePlay;
    public float distanceLevel;
    public int timePlayed;
    public bool isOpenLevel;
}
