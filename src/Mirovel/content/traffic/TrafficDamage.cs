namespace Mirovel.Game;

/// <summary>
/// The damaged look of a traffic car: its band-0 body with the front corner, the nose and one
/// flank pushed in, the surface crumpled a little around the dents. The same for every car of a
/// type, so it is built once with the template.
/// </summary>
public static class TrafficDamage
{
    public static Mesh Dent(Mesh body, TrafficBody parts, string key)
    {
        var m = (Mesh)body.CloneAsset();
        m.name = key + " traffic damaged";
        var v = m.vertices;
        float nose = parts.noseZ, tail = parts.tailZ, hw = parts.halfWidth, h = parts.roofY;
        // (centre, radius, push): a crushed front-left corner, a pushed-in nose, a dented right flank, a scuffed tail.
        var dents = new (Vector3 at, float radius, Vector3 push)[]
        {
            (new Vector3(-hw, h * 0.45f, nose), 0.9f, new Vector3(0.22f, -0.06f, -0.35f)),
            (new Vector3(0.1f, h * 0.4f, nose + 0.1f), 0.7f, new Vector3(0f, -0.03f, -0.16f)),
            (new Vector3(hw + 0.1f, h * 0.42f, (nose + tail) * 0.5f + 0.3f), 0.8f, new Vector3(-0.12f, -0.02f, 0f)),
            (new Vector3(0.4f, h * 0.4f, tail - 0.1f), 0.5f, new Vector3(0f, 0f, 0.08f)),
        };
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var d = Vector3.zero;
            float weight = 0f;
            foreach (var (at, radius, push) in dents)
            {
                float k = (p - at).sqrMagnitude / (radius * radius);
                if (k > 4f) continue;
                float w = MathF.Exp(-k);
                d += push * w;
                weight += w;
            }
            if (weight > 0.05f)
            {
                // Crumple: a fixed pseudo-random wobble by position, so shared corners stay together.
                float n = Hash(p) * 2f - 1f;
                d += new Vector3(n, Hash(p + Vector3.one) * 2f - 1f, n * 0.5f) * 0.03f * Math.Min(weight, 1f);
            }
            v[i] = p + d;
        }
        m.vertices = v;
        m.RecalculateNormals();
        return m;
    }

    static float Hash(Vector3 p)
    {
        int x = (int)MathF.Round(p.x * 200f), y = (int)MathF.Round(p.y * 200f), z = (int)MathF.Round(p.z * 200f);
        uint h = (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
