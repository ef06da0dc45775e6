namespace Mirovel.Game;

/// <summary>
/// The tag filter of every collision and ray handler: an authored list of accepted tags.
/// (Inside the game's namespace this name hides the engine's tag registry; reach that as Mirovel.Tags.)
/// </summary>
[Serializable]
public sealed class Tags
{
    public string[] list = Array.Empty<string>();

    public Tags() { }
    public Tags(params string[] list) { this.list = list; }

    /// <summary>Exact, case-sensitive membership; "Untagged" never matches.</summary>
    public bool Contains(string tag)
    {
        if (tag == Mirovel.Tags.Untagged) return false;
        foreach (var t in list) if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }
}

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

/// <summary>Authored dial material record; nothing reads it.</summary>
[Serializable]
public sealed class MaterialWithID
{
    public int dialsMaterialID;
    public EngineObject? material;
}

/// <summary>Authored night-look record; nothing reads it.</summary>
[Serializable]
public sealed class NightObject
{
    public GameObject? gameObject;
    public int materialID;
    public EngineObject? material;
}

/// <summary>Stores the authored help flag when created.</summary>
public sealed class ShowHelps : Behaviour
{
    /// <summary>Authored on the help holder: the loading screen shows its hints.</summary>
    public bool showHelps = true;

    public override void Awake() => Stores.Protected.SetBool(Keys.ShowHelps, showHelps);
}

/// <summary>Publishes the skid-mark holder of the scene.</summary>
public sealed class RefecenceSkidMarks : Behaviour
{
    public static RefecenceSkidMarks? obj;

    public override void Awake() => obj = this;
}

/// <summary>Remembers the driving model it started with; the arcade modifier is the vehicle simulation's.</summary>
public sealed class SetArcadesFromPrefsNew : Behaviour
{
    public Behaviour? arcaderScript;
    public int idArcadeOld;
    public int idArcader;

    public override void Start() => idArcadeOld = idArcader;
}

public sealed class SetCameraParent : Behaviour { }
