namespace Mirovel.Game.Garage;

/// <summary>The tuning buy panel: keeps the option and the category being bought; the confirm button reads them. It shows no computed text.</summary>
public sealed class SetInfoTuning : Behaviour
{
    public int tuningElementId, idElement, idCurrentCar;
    /// <summary>The option's picture on the panel (authored look).</summary>
    public UITexture? iconTexture;

    public override void OnEnable()
    {
        tuningElementId = StaticTuningInfo.tuningElementId;
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        TuningPanels.ShowIcon(idElement, iconTexture, this);
    }
}
