namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The police difficulty chooser. The stored number means a different step with and without the
/// police switch-off: with it the scale starts at "disabled", so the same number is read together
/// with the perk's flag by the level loader and the traffic spawner.
/// </summary>
public sealed class ChangeDificultyPolice : Behaviour
{
    public int disablePoliceStatus;
    public OnChangeStateBtn? changeStateBtnNext;
    public OnChangeStateBtn? changeStateBtnPrev;
    public UILabel? labelNameDificulty;
    public int nrTotalDificulty = 4;
    public int idCurrentDificulty;
    public string disabledText = "Disabled", easyText = "Easy", middleText = "Middle", hardText = "Hard", veryHardText = "VeryHard";

    public override void OnEnable() => Show();

    public void Show()
    {
        var p = Stores.Protected;
        idCurrentDificulty = p.GetInt(Keys.PoliceDificulty, 0);
        disablePoliceStatus = p.GetInt(Keys.DisablePolice, 0);
        nrTotalDificulty = disablePoliceStatus == 1 ? 5 : 4;
        UpdateLabel(idCurrentDificulty);
    }

    public void NextDificulty() => Step(1);
    public void PrevDificulty() => Step(-1);

    void Step(int by)
    {
        idCurrentDificulty += by;
        Stores.Protected.SetInt(Keys.PoliceDificulty, idCurrentDificulty);
        UpdateLabel(idCurrentDificulty);
    }

    public void UpdateLabel(int v)
    {
        string? term = disablePoliceStatus == 1
            ? v switch { 0 => disabledText, 1 => easyText, 2 => middleText, 3 => hardText, 4 => veryHardText, _ => null }
            : v switch { 0 => easyText, 1 => middleText, 2 => hardText, 3 => veryHardText, _ => null };
        if (term != null && labelNameDificulty != null) labelNameDificulty.text = Localization.Get(term);
        if (changeStateBtnNext == null) return;
        if (v == 0)
        {
            changeStateBtnPrev?.ChangeState(false);
            changeStateBtnNext.ChangeState(true);
        }
        else
        {
            changeStateBtnPrev?.ChangeState(true);
            changeStateBtnNext.ChangeState(v + 1 != nrTotalDificulty);
        }
    }
}
