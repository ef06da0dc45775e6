namespace Mirovel.Game.Data;

/// <summary>
/// On the object with the post-processing volume: switches the volume by the plain "Bloom" setting
/// and gives it the profile of the quality level.
/// </summary>
public sealed class PPGraphicsLevelDepended : Behaviour
{
    /// <summary>Raised by the settings pages: re-apply on the next frame.</summary>
    public static bool needUpdateBloom;

    public PostProcessProfile? LQPP;
    public PostProcessProfile? HQPP;
    public int graphics;
    public PostProcessVolume? PP;

    public override void Start()
    {
        if (PP == null) PP = GetComponent<PostProcessVolume>();
        if (PP == null) Log.Error("PPGraphicsLevelDepended has no post-processing volume on its object", this);
        UpdateBloom();
    }

    public override void Update()
    {
        if (!needUpdateBloom) return;
        UpdateBloom();
        needUpdateBloom = false;
    }

    public void UpdateBloom()
    {
        graphics = GraphicsConfiguration.ClampLevel(Stores.Protected.GetInt(Keys.GraphicsLevel, 0));
        if (PP == null) return;
        PP.enabled = Stores.Plain.GetInt(Keys.Bloom, 0) != 0;
        var profile = graphics <= 1 ? LQPP : HQPP;
        if (profile != null) PP.profile = profile;
    }
}
