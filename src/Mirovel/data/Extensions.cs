namespace Mirovel.Game.Data;

public static class Extensions
{
    /// <summary>The first object named <paramref name="name"/> in a depth-first walk of the parent's
    /// active hierarchy, the parent included; inactive objects and what lies under them are skipped.</summary>
    public static Transform? ChildByName(this GameObject parent, string name)
    {
        if (parent == null || !parent.activeSelf) return null;
        if (parent.name == name) return parent.transform;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = t.GetChild(i).gameObject.ChildByName(name);
            if (r != null) return r;
        }
        return null;
    }
}
