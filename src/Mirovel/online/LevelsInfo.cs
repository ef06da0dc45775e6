namespace Mirovel.Game.Online;

// Part of the cloud copy's byte form (see GameSaveStruct): do not rename the type or its members.
public sealed class LevelsInfo
{
    public int idGooglePlay;
    public float distanceLevel;
    public int timePlayed;
    public bool isOpenLevel;
}
