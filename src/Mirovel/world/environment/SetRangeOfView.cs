using System.Collections;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;

/// <summary>Stores the bounds of the view distance for the settings page, the camera and the module count.</summary>
public sealed class SetRangeOfView : Behaviour
{
    public int minValue = 200, maxValue = 800;
    public bool powerfulDevice;

    public override void Awake() => powerfulDevice = true;

    public override void Start()
    {
        Stores.Protected.SetInt(Keys.RangeMin, minValue);
        Stores.Protected.SetInt(Keys.RangeMax, maxValue);
    }
}
