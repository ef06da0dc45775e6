namespace Mirovel.Game.Vehicle;

/// <summary>Base of the driving buttons: a press handler the interface toolkit calls on press and release.</summary>
public abstract class DrivingButton : Behaviour
{
    public abstract void OnPress(bool isPressed);

    /// <summary>A hidden button holds nothing (it would never hear its release).</summary>
    public override void OnDisable() => DriveInputSources.Release(this);

    protected static void Changed() => DisplayTouchId.needUpdateId = true;
}
