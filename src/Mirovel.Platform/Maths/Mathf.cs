using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Mirovel;

/// <summary>Float maths for game code. Angles in degrees unless the name says otherwise.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int value) => Math.Abs(value);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>Halves go to the even neighbour: Round(2.5) = 2.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>The smallest value; 0 when none are given.</summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }

    public static int Min(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i];
        return m;
    }

    /// <summary>The largest value; 0 when none are given.</summary>
    public static float Max(params float[] values)
    {
        if (values.Length == 0) return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    public static int Max(params int[] values)
    {
        if (values.Length == 0) return 0;
        int m = values[0];
        for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i];
        return m;
    }

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Lerp that goes the short way round the circle.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The shortest signed turn from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Hermite ease between from and to; t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Critically damped approach to target; velocity carries over between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity,
        float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * deltaTime;
        // Polynomial fit of exp(-k), accurate enough for a frame step.
        float decay = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);

        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // Never overshoot the goal.
        if ((goal - current > 0f) == (output > goal))
        {
            output = goal;
            currentVelocity = 0f;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity,
        float smoothTime, float maxSpeed, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref currentVelocity, smoothTime, maxSpeed, deltaTime);

    /// <summary>Wraps t into [0, length), also for negative t: Repeat(-1, 360) = 359.</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length for tiny negative t; that is the same place as 0.
        if (r >= length) return 0f;
        return r < 0f ? 0f : r;
    }

    /// <summary>Goes 0 → length → 0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Equal within a relative tolerance of about one millionth.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>The smallest power of two at or above value (0 for 0 and below; capped at 2^30, the largest an int holds).</summary>
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        if (value > 1 << 30) return 1 << 30;
        value--;
        value |= value >> 1;
        value |= value >> 2;
        value |= value >> 4;
        value |= value >> 8;
        value |= value >> 16;
        return value + 1;
    }

    /// <summary>The nearest power of two; a tie goes to the larger one.</summary>
    public static int ClosestPowerOfTwo(int value)
    {
        if (value <= 0) return 0;
        int next = NextPowerOfTwo(value);
        int prev = next >> 1;
        if (prev == 0) return next;
        return next - value <= value - prev ? next : prev;
    }

    /// <summary>sRGB to linear.</summary>
    public static float GammaToLinearSpace(float value) =>
        value <= 0.04045f ? value / 12.92f : MathF.Pow((value + 0.055f) / 1.055f, 2.4f);

    /// <summary>Linear to sRGB.</summary>
    public static float LinearToGammaSpace(float value) =>
        value <= 0.0031308f ? value * 12.92f : 1.055f * MathF.Pow(value, 1f / 2.4f) - 0.055f;

    /// <summary>Smooth 2-D gradient noise in 0..1; the same input always gives the same output.</summary>
    public static float PerlinNoise(float x, float y)
    {
        // In floats: a float's distance to its floor is rounded once either way, as in doubles.
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // Wrap lattice coordinates into the table so negative and large inputs work.
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        float dx = x - fx, dy = y - fy;

        float u = Fade(dx), v = Fade(dy);
        // xi, yi < 256 and the table is doubled: every index below lies inside it.
        ref int perm = ref MemoryMarshal.GetArrayDataReference(Perm);
        int px = Unsafe.Add(ref perm, xi) + yi, qx = Unsafe.Add(ref perm, xi + 1) + yi;
        int aa = Unsafe.Add(ref perm, px), ab = Unsafe.Add(ref perm, px + 1);
        int ba = Unsafe.Add(ref perm, qx), bb = Unsafe.Add(ref perm, qx + 1);

        float n0 = LerpUnclamped(Grad(aa, dx, dy), Grad(ba, dx - 1f, dy), u);
        float n1 = LerpUnclamped(Grad(ab, dx, dy - 1f), Grad(bb, dx - 1f, dy - 1f), u);
        float n = LerpUnclamped(n0, n1, v);
        // With unit gradients |n| stays within sqrt(1/2); map that onto 0..1 (Clamp01 written out:
        // a call per dented vertex once the gradients are inlined).
        float r = 0.5f + n * 0.70710678f;
        return r < 0f ? 0f : r > 1f ? 1f : r;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // The eight gradients as (x·gx + y·gy)·scale: a table in place of a switch, whose unpredictable
    // jumps were much of the cost of a dent (a call per dented vertex). The same values: a term times
    // 0 adds a zero, times ±1 is exact, and the diagonals keep the sum-then-scale order.
    static ReadOnlySpan<float> GradX => new[] { 1f, -1f, 0f, 0f, 1f, 1f, -1f, -1f };
    static ReadOnlySpan<float> GradY => new[] { 0f, 0f, 1f, -1f, 1f, -1f, 1f, -1f };
    static ReadOnlySpan<float> GradScale => new[] { 1f, 1f, 1f, 1f, 0.70710678f, 0.70710678f, 0.70710678f, 0.70710678f };

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float Grad(int hash, float x, float y)
    {
        int h = hash & 7;
        return (x * GradX[h] + y * GradY[h]) * GradScale[h];
    }

    // A fixed shuffle of 0..255, doubled so lookups need no wrapping.
    static readonly int[] Perm = BuildPermutation();

    static int[] BuildPermutation()
    {
        var p = new int[512];
        for (int i = 0; i < 256; i++) p[i] = i;
        uint s = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++) p[256 + i] = p[i];
        return p;
    }
}
