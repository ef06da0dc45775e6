namespace Mirovel;

/// <summary>
/// A value over time through keys, cubic Hermite between neighbours. Outside the keys the curve
/// holds the first or last value. No two keys share a time.
/// </summary>
[Serializable]
public class AnimationCurve
{
    List<Keyframe> keyframes = new();

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A copy of the keys in time order; setting sorts a copy of the given keys.</summary>
    public Keyframe[] keys
    {
        get => keyframes.ToArray();
        set
        {
            var list = new List<Keyframe>(value ?? Array.Empty<Keyframe>());
            // Stable, so keys given at equal times keep their order.
            keyframes = list.OrderBy(k => k.time).ToList();
        }
    }

    public int length => keyframes.Count;

    /// <summary>The key at an index, in time order, without copying the keys.</summary>
    public Keyframe this[int index] => keyframes[index];

    /// <summary>Adds a key with flat tangents; the new key's index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The new key's index, or -1 (nothing added) when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = InsertionIndex(key.time);
        if (i < 0) return -1;
        keyframes.Insert(i, key);
        return i;
    }

    /// <summary>Replaces the key at index; its new index, or -1 (nothing changed) when another key sits at the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keyframes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        for (int i = 0; i < keyframes.Count; i++)
            if (i != index && keyframes[i].time == key.time) return -1;
        keyframes.RemoveAt(index);
        int at = InsertionIndex(key.time);
        keyframes.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keyframes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        keyframes.RemoveAt(index);
    }

    // Where a key at time belongs in the sorted list; -1 when the time is taken.
    int InsertionIndex(float time)
    {
        int lo = 0, hi = keyframes.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            float t = keyframes[mid].time;
            if (t == time) return -1;
            if (t < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public float Evaluate(float time)
    {
        int n = keyframes.Count;
        if (n == 0) return 0f;
        Keyframe first = keyframes[0], last = keyframes[n - 1];
        if (!(time > first.time)) return first.value;
        if (time >= last.time) return last.value;

        // The last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keyframes[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = keyframes[lo], b = keyframes[hi];
        float dt = b.time - a.time;
        float m0 = a.outTangent, m1 = b.inTangent;
        // An infinite tangent means a step: hold the value until the next key.
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    /// <summary>
    /// Gives the key one tangent on both sides so the curve passes through it smoothly. Weight 0 takes
    /// the mean of its current in and out tangents; weight 1 the slope between its neighbours
    /// (to the only neighbour for an end key); values between blend the two.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)keyframes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        Keyframe k = keyframes[index];
        float mean = (k.inTangent + k.outTangent) * 0.5f;
        float chord = 0f;
        if (keyframes.Count > 1)
        {
            Keyframe p = keyframes[Math.Max(index - 1, 0)], q = keyframes[Math.Min(index + 1, keyframes.Count - 1)];
            chord = (q.value - p.value) / (q.time - p.time);
        }
        float w = Mathf.Clamp01(weight);
        k.inTangent = k.outTangent = mean + (chord - mean) * w;
        keyframes[index] = k;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends: an S-shaped ease from start to end.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }
}
