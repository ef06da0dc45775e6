namespace Mirovel.Game.World.Environment;

/// <summary>
/// A weighted picker: index i is drawn with a chance proportional to its weight. Picks road module
/// types (only types with a free pooled copy) and the car types of a lane.
/// </summary>
public sealed class RandomWithPriority
{
    const int MaxDraws = 1000;

    public bool isSetArray;
    /// <summary>Every index i repeated weight(i) times, in index order.</summary>
    public List<int> aForRandom = new();
    public List<int> aForRandomWithIntersection = new();
    public List<int> aForRandomWithoutIntersection = new();
    public int randomMax;

    public RandomWithPriority(IReadOnlyList<int> weights)
    {
        for (int i = 0; i < weights.Count; i++)
            for (int k = 0; k < weights[i]; k++) aForRandom.Add(i);
        randomMax = aForRandom.Count - 1;
    }

    /// <summary>
    /// A module type of the live environment with a free pooled copy, drawn by weight among all types
    /// or among those that are not intersections. -1 (with a log line) when no such type exists, so
    /// the caller keeps its chain as it is. <paramref name="toFirst"/> has no influence.
    /// </summary>
    public int GetIndexEnviroment(bool toFirst, bool withIntersection) => GetIndexEnviroment(toFirst, withIntersection, -1);

    /// <summary>As above, counting one copy of <paramref name="freedType"/> as free already (it is about to be parked).</summary>
    public int GetIndexEnviroment(bool toFirst, bool withIntersection, int freedType)
    {
        var env = EnvironmentSettings.obj;
        if (env is null) { Log.Error("No environment to draw a road module type for"); return -1; }
        if (!isSetArray) Split(env);
        var from = withIntersection ? aForRandom : aForRandomWithoutIntersection;
        if (!AnyFree(env, from, freedType))
        {
            Log.Error(from.Count == 0
                ? "No road module type can be drawn: the type table has no " + (withIntersection ? "weighted types" : "weighted types that are not intersections")
                : "No road module type can be drawn: every pool of the drawable types is in use");
            return -1;
        }
        for (int i = 0; i < MaxDraws; i++)
        {
            int t = from[Random.Range(0, from.Count)];
            if (Free(env, t, freedType)) return t;
        }
        // A very unlucky run: take the first drawable entry rather than draw for ever.
        foreach (int t in from) if (Free(env, t, freedType)) return t;
        return -1;
    }

    /// <summary>Whether a draw with these lists can succeed.</summary>
    public bool CanDraw(bool withIntersection, int freedType = -1)
    {
        var env = EnvironmentSettings.obj;
        if (env is null) return false;
        if (!isSetArray) Split(env);
        return AnyFree(env, withIntersection ? aForRandom : aForRandomWithoutIntersection, freedType);
    }

    static bool AnyFree(EnvironmentSettings env, List<int> from, int freedType)
    {
        foreach (int t in from) if (Free(env, t, freedType)) return true;
        return false;
    }

    static bool Free(EnvironmentSettings env, int type, int freedType)
    {
        if ((uint)type >= (uint)env.enviromentModules.Length) return false;
        var m = env.enviromentModules[type];
        return m.useDuplicate - (type == freedType ? 1 : 0) < m.maxDublicate;
    }

    void Split(EnvironmentSettings env)
    {
        aForRandomWithIntersection = new List<int>();
        aForRandomWithoutIntersection = new List<int>();
        foreach (int t in aForRandom)
        {
            bool isIntersection = (uint)t < (uint)env.enviromentModules.Length && env.enviromentModules[t].isIntersectionType;
            (isIntersection ? aForRandomWithIntersection : aForRandomWithoutIntersection).Add(t);
        }
        isSetArray = true;
    }

    /// <summary>A car type drawn by weight; -1 for an empty table.</summary>
    public int GetIndexForCar() => aForRandom.Count == 0 ? -1 : aForRandom[Random.Range(0, aForRandom.Count)];

    /// <summary>A car type, or -1 (the police share) for a draw past the end of the weighted list.</summary>
    public int GetIndexForCar(int policeProbability)
    {
        int r = Random.Range(0, randomMax + Math.Max(0, policeProbability) + 1);
        return r < aForRandom.Count ? aForRandom[r] : -1;
    }
}
