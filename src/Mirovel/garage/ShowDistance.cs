/*
 * Looks up the current level on each enable, stores its distance and takes the label's text from
 * LevelLabels.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The kilometres driven on the level under the cursor.</summary>
public sealed class ShowDistance : Behaviour
{
    public UILabel? label;
    public float distanceLevel, convertedDistanceLevel;

    public override void OnEnable()
    {
        int id = LevelNavigation.idCurrentLevel;
        distanceLevel = DistanceLevel.GetDistance(id);
        // Both fields hold the same number; the label is not derived from either.
        convertedDistanceLevel = distanceLevel;
        if (label != null) label.text = LevelLabels.Distance(id);
    }
}
