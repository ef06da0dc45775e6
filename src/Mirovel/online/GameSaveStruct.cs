namespace Mirovel.Game.Online;

// The cloud copy of all progress. Type and member names are those of the byte form, which other
// devices read: do not rename them.

public sealed class GameSaveStruct
{
    public CarsInfo?[]? carsInfo;
    public LevelsInfo?[]? levelsInfo;
    public int idSelectedCar;
    public int totalScoreCar;
    public bool day;
    public float totalDistanceLevel;
    public int selectedLevelId;
    public int disablePoliceStatus;
    public int boostKmStatus;
    public int boostPointsStatus;
}
