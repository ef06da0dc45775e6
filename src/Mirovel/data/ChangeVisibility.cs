/*
 * Turns a stored 0 to 1 slider value into a view distance in metres, shown in the label and given
 * to the current drive camera.
 */
namespace Mirovel.Game.Data;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>The view-range slider: metres between the level's range limits; a live drive camera's far plane follows it.</summary>
public sealed class ChangeVisibility : Behaviour
{
    public UISlider? slider;
    public float minValue, maxValue;
    public UILabel? lable;

    public override void Start()
    {
        var p = Stores.Protected;
        // The limits are read once, here, so later changes to the stored range do not reach this
        // slider.
        minValue = p.GetInt(Keys.RangeMin, 0);
        maxValue = p.GetInt(Keys.RangeMax, 0);
        float v = p.GetFloat(Keys.GraphicsVisibility, 0f);
        if (lable != null) lable.text = Metres(v).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Localization.Get("METER_RANGE");
        slider ??= GetComponentInChildren<UISlider>(true);
        if (slider == null) { Log.Error("ChangeVisibility has no slider", this); return; }
        slider.Set(v, notify: false);
        slider.onChange.Add(OnChange);
    }

    /// <summary>
    /// With limits 200 and 1000, 0.25 gives 200 + 800 * 0.25 = 400; values outside 0 to 1 give the
    /// nearer limit.
    /// </summary>
    public float Metres(float v) => minValue + (maxValue - minValue) * Mathf.Clamp01(v);

    void OnChange()
    {
        if (slider == null) return;
        Stores.Protected.SetFloat(Keys.GraphicsVisibility, slider.value);
        float metres = Metres(slider.value);
        if (lable != null) lable.text = ((int)metres).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Localization.Get("METER_RANGE");
        // Without a current camera the value is only stored and shown.
        var cam = changeCamera.curCamera;
        if (cam != null) cam.farClipPlane = metres;
    }
}
