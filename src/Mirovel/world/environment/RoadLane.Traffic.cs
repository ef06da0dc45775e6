using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.World.Traffic;

public sealed partial class RoadLane
{
    const int MaxDraws = 200;

    /// <summary>A car template for this lane, or none when no type (nor police) is free.</summary>
    public GameObject? GetCar() => GetCar(out _);

    /// <summary>
    /// Draws a car type by weight among those with a free count, with the police share added while
    /// the police quota is open. The chosen index (-1 police) is also left on the template's AI
    /// component. Gives up (none, index -2) when nothing can be drawn, rather than draw for ever.
    /// </summary>
    public GameObject? GetCar(out int index)
    {
        index = -2;
        if (rwp == null) Ini();
        var police = EnvironmentSettings.obj != null ? EnvironmentSettings.obj.policeSettings : null;
        var pool = CreateSmartTraffic.obj != null ? CreateSmartTraffic.obj.pool : null;
        bool policeOpen = police != null && police.policePrefab != null && police.useDuplicate < police.maxDuplicate
            && (pool == null || pool.HasRoom(police.policePrefab));
        bool anyType = false;
        for (int i = 0; i < Cars.Length && !anyType; i++) anyType = Drawable(i);
        if (!anyType && !policeOpen) return null;
        for (int k = 0; k < MaxDraws; k++)
        {
            int r;
            if (policeOpen)
            {
                r = rwp!.GetIndexForCar(police!.probability);
                if (r == -1)
                {
                    police.useDuplicate++;
                    index = -1;
                    return Mark(police.policePrefab!, -1);
                }
            }
            else r = rwp!.GetIndexForCar();
            if (r < 0 || !Drawable(r)) continue;
            Cars[r].useDuplicate++;
            index = r;
            return Mark(Cars[r].CarGO!, r);
        }
        return null;
    }

    // A type is drawn only while the traffic's pool keeps a copy of it for this car.
    bool Drawable(int i) => (uint)i < (uint)Cars.Length && Cars[i].CarGO != null && Cars[i].Probability > 0 && Cars[i].useDuplicate < Cars[i].maxDublicate
        && (CreateSmartTraffic.obj?.pool is not { } pool || pool.HasRoom(Cars[i].CarGO!));

    static GameObject Mark(GameObject template, int index)
    {
        CreateSmartTraffic.obj?.pool?.Reserve(template);
        var ai = template.GetComponent<SmartAICar2_3>();
        if (ai != null) ai.indexCar = index;
        return template;
    }

    /// <summary>Gives a car's count back: the police count for index -1, else its type's.</summary>
    public void Release(int index)
    {
        if (index == -1)
        {
            var police = EnvironmentSettings.obj != null ? EnvironmentSettings.obj.policeSettings : null;
            if (police != null && police.useDuplicate > 0)
            {
                police.useDuplicate--;
                if (police.policePrefab != null) CreateSmartTraffic.obj?.pool?.Unreserve(police.policePrefab);
            }
        }
        else if ((uint)index < (uint)Cars.Length && Cars[index].useDuplicate > 0)
        {
            Cars[index].useDuplicate--;
            if (Cars[index].CarGO != null) CreateSmartTraffic.obj?.pool?.Unreserve(Cars[index].CarGO!);
        }
    }
}
