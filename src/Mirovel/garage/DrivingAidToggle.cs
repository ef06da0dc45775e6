namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>A driving-aid switch of the garage: shows the shown car's stored aid and stores every change.</summary>
public abstract class DrivingAidToggle : Behaviour
{
    [NonSerialized] public UIToggle? toggle;

    /// <summary>The aid's key word ("ABS", "ESP", "TCS").</summary>
    protected abstract string Word { get; }
    protected abstract void RaiseNeedToSave();

    public override void Awake()
    {
        toggle = GetComponent<UIToggle>();
        toggle?.onChange.Add(OnValueChange);
    }

    public override void OnEnable()
    {
        toggle ??= GetComponent<UIToggle>();
        var podium = ChangeCar.obj;
        // Showing the stored state is no change: the store and the snapshot flag are left alone.
        if (toggle != null && podium != null) toggle.Set(Stores.Protected.GetBool(Keys.Of(Word, podium.idCurrentCar), false), notify: false);
    }

    public void OnValueChange()
    {
        var podium = ChangeCar.obj;
        if (toggle == null || podium == null) return;
        Stores.Protected.SetBool(Keys.Of(Word, podium.idCurrentCar), toggle.value);
        RaiseNeedToSave();
    }
}
