namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The level page's test-track button: enabled with its caption to choose the test track, or
/// disabled with the caption for the chosen test track. Choosing it only stores the choice.
/// </summary>
public sealed class OnChangeStateBtnTestTrack : Behaviour
{
    public UIButton? buttonSelect;
    public GameObject? labelWhenEnabled, labelWhenDisabled;
    public bool testTrackIsSelected;

    public override void OnEnable() => Refresh();

    /// <summary>Shows the stored choice.</summary>
    public void Refresh()
    {
        testTrackIsSelected = Stores.Protected.GetBool(Keys.TestTrackSelected, false);
        Show(!testTrackIsSelected);
    }

    /// <summary>Selecting a level on the page clears the choice: the button follows the stored flag.</summary>
    public override void LateUpdate()
    {
        if (Stores.Protected.GetBool(Keys.TestTrackSelected, false) != testTrackIsSelected) Refresh();
    }

    public void OnClick()
    {
        Show(false);
        testTrackIsSelected = true;
        Stores.Protected.SetBool(Keys.TestTrackSelected, true);
        Stores.Protected.Save();
        // The level's select button is offered again, so the player can go back to the level.
        if (LevelNavigation.obj != null) LevelNavigation.obj.ChangeLevel(LevelNavigation.idCurrentLevel);
    }

    void Show(bool enabledState)
    {
        if (buttonSelect != null) buttonSelect.isEnabled = enabledState;
        if (labelWhenEnabled != null) labelWhenEnabled.SetActive(enabledState);
        if (labelWhenDisabled != null) labelWhenDisabled.SetActive(!enabledState);
    }
}
