namespace Mirovel.Game.Garage;

/// <summary>A button that stores the drive layout of the checked toggle.</summary>
public sealed class SavePrefsGroupToggle : Behaviour
{
    public UIToggle? toggleFWD, toggleAWD, toggleRWD;

    public void OnClick() => SetGroupToogle.StoreLayout(toggleFWD, toggleAWD, toggleRWD);
}
