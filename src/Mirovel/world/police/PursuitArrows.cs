namespace Mirovel.Game.World.Police;

/// <summary>
/// The HUD arrows that point at the pursuers: a copy of the game's arrow template per pursuit,
/// kept when the pursuit ends and shown again for the next one, so a pursuit starts without
/// copying a template in the middle of the drive.
/// </summary>
public static class PursuitArrows
{
    static readonly Stack<GameObject> spare = new();
    static GameObject? template;

    /// <summary>The most pursuits a drive shows at once: the pool's police (two at the hardest difficulty) and a developer scene's own.</summary>
    public const int Expected = 4;

    /// <summary>Makes arrows ahead of need (when the drive's display is built), so a pursuit's start copies no template.</summary>
    public static void Prepare(GameObject prefab, Transform parent, int count)
    {
        if (!ReferenceEquals(prefab, template)) { spare.Clear(); template = prefab; }
        for (int i = spare.Count; i < count; i++)
        {
            var arrow = EngineObject.Instantiate(prefab, parent);
            arrow.SetActive(false);
            spare.Push(arrow);
        }
    }

    /// <summary>An arrow under the parent pointing at the police car, inactive until the caller shows it.</summary>
    public static GameObject Take(GameObject prefab, Transform parent, Transform police)
    {
        if (!ReferenceEquals(prefab, template)) { spare.Clear(); template = prefab; }
        GameObject? arrow = null;
        while (spare.Count > 0 && arrow == null) arrow = spare.Pop();
        if (arrow == null)
        {
            arrow = EngineObject.Instantiate(prefab, parent);
            arrow.SetActive(false);
        }
        else arrow.transform.SetParent(parent, false);
        var show = arrow.GetComponentInChildren<ShowDirectionOnPolice>(true);
        if (show != null) show.Follow(police);
        return arrow;
    }

    /// <summary>The pursuit is over: the arrow is hidden and kept.</summary>
    public static void Give(GameObject? arrow)
    {
        if (arrow == null) return;
        arrow.SetActive(false);
        spare.Push(arrow);
    }

    internal static void Reset()
    {
        spare.Clear();
        template = null;
    }
}
