/*
 * Holds sky, ambient, fog and sun values as plain mutable fields, with no logic of its own.
 */
namespace Mirovel.Game.Content.World;

/// <summary>One time of day of a level's look.</summary>
internal sealed class TimeLook
{
    public Color skyTop, horizon, skyBottom;
    public float stars, sunSize;
    public Color ambientSky, ambientEquator, ambientGround;
    /// <summary>
    /// Starts at 1 when left unset, whereas the other numbers start at 0.
    /// </summary>
    public float ambientIntensity = 1f;
    public float fogDensity;
    public Color sunColor;
    public float sunIntensity;
    public Vector3 sunEuler;
    public bool sunShadows;
    public Color reflection;
    public Color skid;
}
