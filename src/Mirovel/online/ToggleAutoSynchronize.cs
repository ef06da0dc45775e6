namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>The automatic-synchronisation switch: shows the stored setting, a change stores it.</summary>
public sealed class ToggleAutoSynchronize : Behaviour
{
    public UIToggle? toggleAutoSynchronization;

    public override void Awake()
    {
        toggleAutoSynchronization ??= GetComponent<UIToggle>();
        toggleAutoSynchronization?.onChange.Add(Store);
    }

    [NonSerialized] SynchronizationManager? listening;

    public override void OnEnable()
    {
        Show();
        // A silent synchronisation may switch the setting off while the switch is on screen.
        listening = SynchronizationManager.obj;
        if (listening != null) listening.onGetResultAfterWait += Show;
    }

    public override void OnDisable()
    {
        if (listening != null) listening.onGetResultAfterWait -= Show;
        listening = null;
    }

    void Show() => toggleAutoSynchronization?.Set(Stores.Protected.GetBool(Keys.AutoSynchronizationStatus, false), false);

    void Store()
    {
        if (toggleAutoSynchronization != null) Stores.Protected.SetBool(Keys.AutoSynchronizationStatus, toggleAutoSynchronization.value);
    }
}
