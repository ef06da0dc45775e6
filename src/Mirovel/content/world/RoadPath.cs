namespace Mirovel.Game.Content.World;

/// <summary>
/// The centre line of a road module in the module's own frame: it starts at the origin heading
/// +z; s runs along it from 0 to <see cref="length"/>; x is measured to the right of it.
/// </summary>
internal abstract class RoadPath
{
    public abstract float length { get; }
    public abstract Vector3 Centre(float s);
    /// <summary>Heading at s, radians; positive turns right.</summary>
    public abstract float Heading(float s);

    public Vector3 Right(float s) { float h = Heading(s); return new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h)); }
    public Vector3 Forward(float s) { float h = Heading(s); return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)); }
    public Vector3 At(float s, float x, float y = 0f) => Centre(s) + Right(s) * x + new Vector3(0f, y, 0f);
    public Quaternion Rotation(float s) => Quaternion.Euler(0f, Heading(s) * Mathf.Rad2Deg, 0f);

    /// <summary>Length of the line x to the right of the centre.</summary>
    public virtual float LengthAt(float x) => length;

    /// <summary>A lateral offset kept short of a curve's centre, where offset lines would fold over.</summary>
    public virtual float ClampOffset(float x) => x;

    /// <summary>Points along the centre every step metres, both ends included, with a near-end pair so the
    /// strip's end frames are tangent and neighbouring modules meet without a wedge.</summary>
    public List<Vector3> Samples(float step, float lift = 0f)
    {
        var list = new List<Vector3>();
        var up = new Vector3(0f, lift, 0f);
        int n = Math.Max(1, (int)MathF.Round(length / step));
        list.Add(Centre(0f) + up);
        list.Add(Centre(0.02f) + up);
        for (int i = 1; i < n; i++) list.Add(Centre(length * i / n) + up);
        list.Add(Centre(length - 0.02f) + up);
        list.Add(Centre(length) + up);
        return list;
    }

    /// <summary>The s values of evenly spaced stations, step metres apart or a little less.</summary>
    public float[] Stations(float step)
    {
        int n = Math.Max(1, (int)MathF.Round(length / step));
        var r = new float[n + 1];
        for (int i = 0; i <= n; i++) r[i] = length * i / n;
        return r;
    }
}
