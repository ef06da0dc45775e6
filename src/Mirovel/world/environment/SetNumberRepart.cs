/*
 * On Awake, interpolates between the stored view bounds by the stored visibility, clamped to 0..1,
 * and leaves the module count for that distance in result.
 */
using System.Collections;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;

/// <summary>Turns the stored view distance into the number of road modules kept around the car.</summary>
public sealed class SetNumberRepart : Behaviour
{
    public static SetNumberRepart? obj;

    public float minDistance = 200f, middleDistance = 400f, hightDistance = 800f;
    public float minRepart = 3f, middleRepart = 5f, hightRepart = 7f;
    public float result;

    public override void Awake()
    {
        obj = this;
        var p = Stores.Protected;
        int min = p.GetInt(Keys.RangeMin, 0), max = p.GetInt(Keys.RangeMax, 0);
        float d = min + (max - min) * Mathf.Clamp01(p.GetFloat(Keys.GraphicsVisibility, 0f));
        // Each band includes its lower bound: bounds 200 and 800 with visibility 0.5 give 500,
        // hence 5; a distance outside both bands takes hightRepart.
        if (d >= minDistance && d < middleDistance) result = minRepart;
        else if (d >= middleDistance && d < hightDistance) result = middleRepart;
        else result = hightRepart;
    }
}
