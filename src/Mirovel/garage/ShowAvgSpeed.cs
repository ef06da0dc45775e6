using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The average speed on the level under the cursor, whole km/h; 0 when never played.</summary>
public sealed class ShowAvgSpeed : Behaviour
{
    public UILabel? label;
    public float distanceLevel;
    public int timePlayed;

    public override void OnEnable()
    {
        int id = LevelNavigation.idCurrentLevel;
        distanceLevel = DistanceLevel.GetDistance(id);
        timePlayed = Stores.Protected.GetInt(Keys.Of(Keys.TimePlayed, id), 0);
        if (label != null) label.text = LevelLabels.AvgSpeed(id);
    }
}
