namespace Mirovel.Game.Garage;

/// <summary>A tuning category's button: opens the options page of its category.</summary>
public sealed class BtnTuningInfo : Behaviour
{
    public int tuningElementId;
    public UILabel? lblButton;
    public UITexture? iconTexture;
    public GameObject? spriteNew;
    public GameObject? PTuningGo;
    public GameObject? currentMenuGO;

    public void OnClick()
    {
        StaticTuningInfo.tuningElementId = tuningElementId;
        if (PTuningGo != null) PTuningGo.SetActive(true);
        if (currentMenuGO != null) currentMenuGO.SetActive(false);
    }
}
