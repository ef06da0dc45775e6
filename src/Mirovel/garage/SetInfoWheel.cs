namespace Mirovel.Game.Garage;

/// <summary>The wheel buy panel: keeps the set being bought; the confirm button reads it. It shows no computed text.</summary>
public sealed class SetInfoWheel : Behaviour
{
    public int idElement, idCurrentCar;
    /// <summary>The set's picture on the panel (authored look).</summary>
    public UITexture? iconTexture;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        WheelPanels.ShowIcon(idElement, iconTexture, this);
    }
}
