/*
 * Holds a level's skid mark colour as serializable data, opaque near-black by default.
 */
namespace Mirovel.Game.World.Environment;

[Serializable]
public class SkidmarksConfiguration
{
    public Color skidmarksColor = new(0.1f, 0.1f, 0.1f, 1f);
}
