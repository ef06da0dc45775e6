/*
 * Links a slider to the podium car's glass material and to that car's stored transparency.
 * Enabling picks up the material, car id and stored value; later slider changes are saved and
 * recolour the material.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>The window transparency slider: 0 to 1, the windows' opacity following at once (0.4 to 0.8).</summary>
public sealed class ChangeTransparencyGlass : Behaviour
{
    public UISlider? slider;
    public int idCurrentCar;
    [NonSerialized] public Material? mat_1;
    [NonSerialized] bool hooked, showing;

    public override void Awake()
    {
        slider ??= GetComponent<UISlider>();
        // The flag keeps the handler from being added to the slider twice.
        if (slider != null && !hooked)
        {
            hooked = true;
            slider.onChange.Add(OnValueChange);
        }
    }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var reference = car?.currentCar != null ? car.currentCar.GetComponentInChildren<ReferenceMaterialGlass>(true) : null;
        mat_1 = reference != null ? reference.glassMaterial : null;
        idCurrentCar = car != null ? car.idCurrentCar : 0;
        // Setting the stored value is not a change by the player.
        showing = true;
        // With showing raised, the handler returns at once, so loading neither writes the store
        // nor touches the material.
        if (slider != null) slider.value = Stores.Protected.GetFloat(Keys.Of(Keys.TransparencyGlass, idCurrentCar), 0f);
        showing = false;
    }

    public void OnValueChange()
    {
        if (showing || slider == null) return;
        float v = slider.value;
        Stores.Protected.SetFloat(Keys.Of(Keys.TransparencyGlass, idCurrentCar), v);
        // Without a glass material the value is still saved; otherwise only alpha changes and the
        // tint is kept.
        if (mat_1 == null) return;
        var c = mat_1.GetColor("_Color");
        mat_1.SetColor("_Color", new Color(c.r, c.g, c.b, SetGlassColor.AlphaFor(v)));
    }
}
