namespace Mirovel.Game.Data;

/// <summary>
/// The end-of-drive credit, one per game-scene load. The start balances are read at the first
/// credit; each credit writes start balance + this drive's totals, so a drive paused many times
/// is credited once, with its latest totals.
/// </summary>
public sealed class SaveScore
{
    public float distanceLevel;
    public int idLevel;
    public int indexLevel;
    public int timePlayed;
    public int totalTime;
    public int idCar;
    public int indexCar;
    public int scoreCar;
    public int totalScore;
    public float totalDistanceLevel;
    public bool isSetInitialValue;

    /// <summary>Reads the start balances of the drive.</summary>
    public void SetInitialValue()
    {
        var p = Stores.Protected;
        idCar = p.GetInt(Keys.IdCar, 0);
        idLevel = p.GetInt(Keys.IdLevel, 0);
        isSetInitialValue = true;
        totalDistanceLevel = DistanceLevel.GetTotalDistance(idLevel);
        distanceLevel = DistanceLevel.GetDistance(idLevel);
        timePlayed = p.GetInt(Keys.Of(Keys.TimePlayed, idLevel), 0);
        totalTime = p.GetInt(Keys.TotalTime, 0);
        totalScore = ScoreCar.GetTotalScoreCar(idCar);
        scoreCar = ScoreCar.GetScoreCar(idCar);
    }

    /// <summary>Credits the drive's totals: called at every pause and at every game over outside race mode.</summary>
    public void SaveScoreGame(DriveTotals drive)
    {
        if (!isSetInitialValue) SetInitialValue();
        var p = Stores.Protected;

        if (SetCarInfo.isNotNull)
        {
            var cars = SetCarInfo.obj!.cars;
            for (int i = 0; i < cars.Length; i++) p.SetInt(Keys.Of(Keys.GooglePlayId, i), cars[i].idGoogplePlay);
        }

        idCar = p.GetInt(Keys.IdCar, 0);
        idLevel = p.GetInt(Keys.IdLevel, 0);
        if (SetCarInfo.isNotNull)
        {
            // An id the catalogue does not know (a cloud copy, another catalogue) falls back to the stored map.
            indexCar = ConvertIdToGPId.SafeCarIndex(idCar);
            indexLevel = ConvertIdToGPId.SafeLevelIndex(idLevel);
        }

        int clock = (int)drive.seconds;
        p.SetInt(Keys.TotalTime, totalTime + clock);

        float km = DriveKilometres(drive.metres);
        if (km >= 0.1f)
        {
            km *= 2f; // a drive's kilometres are credited twice over
            DistanceLevel.SetTotalDistance(idLevel, totalDistanceLevel + km);
            DistanceLevel.SetDistance(idLevel, distanceLevel + km);
            p.SetInt(Keys.Of(Keys.TimePlayed, idLevel), timePlayed + clock);
            if (MyRealTimePlayed.obj != null) MyRealTimePlayed.obj.UpdatePlayerPrefs();

            int points = drive.points;
            ScoreCar.SetTotalScoreCar(idCar, totalScore + 2 * points);
            ScoreCar.SetScoreCar(idCar, scoreCar + 2 * points);
        }
        p.Save();
    }

    /// <summary>
    /// Kilometres of a drive: whole metres over 1000, rounded to two decimals with halves to even.
    /// The quotient is taken as a float and then to decimal (seven significant digits), where
    /// 1.225 is exact; in double it is a hair above and would round up to 1.23.
    /// </summary>
    public static float DriveKilometres(float metres)
    {
        if (!float.IsFinite(metres) || metres <= 0f) return 0f;
        float km = MathF.Truncate(metres) / 1000f;
        if (km >= 1e15f) return km; // beyond decimal's range; no fraction left to round anyway
        return (float)Math.Round((decimal)km, 2, MidpointRounding.ToEven);
    }
}
