namespace Mirovel;

/// <summary>
/// The game's random numbers: one seedable sequence for the main thread (not thread-safe).
/// Seed it with InitState to replay a sequence.
/// </summary>
public static class Random
{
    // xoshiro128**: small state, good quality, reproducible on every platform.
    static uint s0, s1, s2, s3;

    static Random() => InitState(Environment.TickCount ^ (int)(DateTime.UtcNow.Ticks >> 7));

    public static void InitState(int seed)
    {
        // SplitMix32 spreads the seed over the state so near seeds give unrelated sequences.
        uint z = (uint)seed;
        s0 = Mix(ref z); s1 = Mix(ref z); s2 = Mix(ref z); s3 = Mix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint z)
    {
        z += 0x9E3779B9u;
        uint r = z;
        r = (r ^ (r >> 16)) * 0x85EBCA6Bu;
        r = (r ^ (r >> 13)) * 0xC2B2AE35u;
        return r ^ (r >> 16);
    }

    static uint NextUInt()
    {
        uint result = System.Numerics.BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = System.Numerics.BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>min ≤ result &lt; max; min itself when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Multiply-shift maps 32 random bits onto the span without a modulo.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>min ≤ result ≤ max.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>0 ≤ result ≤ 1, both ends possible.</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A point in or on the unit sphere, uniformly spread.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f) return p;
            }
        }
    }

    /// <summary>A point in or on the unit circle, uniformly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.sqrMagnitude <= 1f) return p;
            }
        }
    }

    /// <summary>A uniformly spread unit vector.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            // Uniform height and angle give a uniform spread on the sphere.
            float z = Range(-1f, 1f);
            float phi = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>A uniformly spread rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            float u1 = value, a = 2f * MathF.PI * value, b = 2f * MathF.PI * value;
            float p = MathF.Sqrt(1f - u1), q = MathF.Sqrt(u1);
            return new Quaternion(p * MathF.Sin(a), p * MathF.Cos(a), q * MathF.Sin(b), q * MathF.Cos(b));
        }
    }

    /// <summary>An opaque colour with random hue, saturation and value.</summary>
    public static Color ColorHSV() => Color.HSVToRGB(value, value, value);
}
