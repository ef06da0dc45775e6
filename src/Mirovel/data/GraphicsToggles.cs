namespace Mirovel.Game;

/// <summary>
/// A switch of the settings pages bound to one stored key: each time it is shown it reads the key
/// into its toggle, and a change by the player stores the toggle's value.
/// </summary>
public abstract class StoredToggle : Behaviour
{
    public UIToggle? toggle;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        if (toggle != null) toggle.onChange.Add(OnChange);
        else Log.Error(GetType().Name + " has no toggle", this);
    }

    public override void OnEnable()
    {
        if (toggle != null) toggle.Set(Read(), notify: false);
    }

    void OnChange()
    {
        if (toggle != null) Write(toggle.value);
    }

    protected abstract bool Read();
    protected abstract void Write(bool value);
}

/// <summary>Shows the driver figure in the car at the next drive.</summary>
public sealed class ChangeDriver : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Driver, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.Driver, v);
}

/// <summary>60 frames a second instead of 30, at the next start or resume of a drive.</summary>
public sealed class ChangeFPS : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.FPS60, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.FPS60, v);
}

/// <summary>Skid marks behind the wheels, at the next start or resume of a drive.</summary>
public sealed class ChangeSkidmark : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Skidmark, false);
    protected override void Write(bool v) => Stores.Protected.SetBool(Keys.Skidmark, v);
}

/// <summary>The fog; from the pause menu of a drive it changes the drive's fog at once.</summary>
public sealed class ChangeFog : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Fog, false);

    protected override void Write(bool v)
    {
        Stores.Protected.SetBool(Keys.Fog, v);
        if (Settings.obj != null) Settings.obj.SetFog(v);
    }
}

/// <summary>The bloom volume, switched on the next frame.</summary>
public sealed class ChangeBloom : StoredToggle
{
    protected override bool Read() => Stores.Plain.GetInt(Keys.Bloom, 0) == 1;

    protected override void Write(bool v)
    {
        Stores.Plain.SetInt(Keys.Bloom, v ? 1 : 0);
        PPGraphicsLevelDepended.needUpdateBloom = true;
    }
}

/// <summary>Anti-aliasing, applied at once with the samples of the stored quality level.</summary>
public sealed class ChangeAntiAliasing : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.AntiAliasing, false);
    protected override void Write(bool v) => SetAntiAliasing(v);

    public void SetAntiAliasing(bool value)
    {
        var p = Stores.Protected;
        if (value)
        {
            p.SetBool(Keys.AntiAliasing, true);
            QualitySettings.antiAliasing = GraphicsConfiguration.For(p.GetInt(Keys.GraphicsLevel, 0), true, false).antiAliasing;
        }
        else
        {
            QualitySettings.antiAliasing = 0;
            p.SetBool(Keys.AntiAliasing, false);
        }
    }
}

/// <summary>Shadows, applied at once by the stored quality level.</summary>
public sealed class ChangeShadows : StoredToggle
{
    protected override bool Read() => Stores.Protected.GetBool(Keys.Shadows, false);
    protected override void Write(bool v) => SetShadows(v);

    public void SetShadows(bool value)
    {
        var p = Stores.Protected;
        if (value) p.SetBool(Keys.Shadows, true);
        // The shadow columns of the tables; the quality level and samples stay as they are.
        var g = GraphicsConfiguration.For(p.GetInt(Keys.GraphicsLevel, 0), false, value);
        QualitySettings.shadows = g.shadows == GraphicsConfiguration.ShadowKind.HardOnly ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowResolution = GraphicsConfiguration.Resolution(g.shadowResolution);
        QualitySettings.shadowDistance = g.shadowDistance;
        if (!value) p.SetBool(Keys.Shadows, false);
    }
}

