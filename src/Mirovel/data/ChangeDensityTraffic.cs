/*
 * Steps the stored traffic density up or down and shows it. OnEnable loads the police switch-off
 * status and the density, and both must be loaded before UpdateLabel works out the lowest value.
 * Each step then stores the new value at once and refreshes the label and buttons.
 */
namespace Mirovel.Game.Data;

/// <summary>
/// The traffic-density selector: -1 (no traffic, only with the police switch-off perk) to
/// <see cref="nrTotalDensity"/> - 1. The level builder reads the stored value at the next drive.
/// </summary>
public sealed class ChangeDensityTraffic : Behaviour
{
    public int disablePoliceStatus;
    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev;
    public UILabel? labelNameDensity;
    public int nrTotalDensity = 3;
    public int idCurrentDensity;
    public string disabledText = "Disabled", lowText = "Easy", middleText = "Middle", hightText = "Hard";

    public override void OnEnable()
    {
        var p = Stores.Protected;
        disablePoliceStatus = p.GetInt(Keys.DisablePolice, 0);
        idCurrentDensity = p.GetInt(Keys.DensityTraffic, 0);
        UpdateLabel(idCurrentDensity);
    }

    public void NextDensity() => Step(1);
    public void PrevDensity() => Step(-1);

    /// <summary>
    /// The range is kept by the buttons, not here: UpdateLabel switches off the one that would lead
    /// past an end.
    /// </summary>
    void Step(int by)
    {
        idCurrentDensity += by;
        Stores.Protected.SetInt(Keys.DensityTraffic, idCurrentDensity);
        UpdateLabel(idCurrentDensity);
    }

    public void UpdateLabel(int v)
    {
        string? term = v switch { -1 => disabledText, 0 => lowText, 1 => middleText, 2 => hightText, _ => null };
        if (term != null && labelNameDensity != null) labelNameDensity.text = Localization.Get(term);
        if (changeStateBtnNext == null) return;
        // With status 0 the value 0 is the lowest and switches "previous" off; with any other
        // status 0 has both buttons on and -1 is the end.
        int lowest = disablePoliceStatus != 0 ? -1 : 0;
        if (v == lowest) { changeStateBtnPrev?.ChangeState(false); changeStateBtnNext.ChangeState(true); }
        else if (v == nrTotalDensity - 1) { changeStateBtnPrev?.ChangeState(true); changeStateBtnNext.ChangeState(false); }
        else { changeStateBtnPrev?.ChangeState(true); changeStateBtnNext.ChangeState(true); }
    }
}
