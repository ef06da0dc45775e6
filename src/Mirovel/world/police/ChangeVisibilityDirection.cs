namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;

/// <summary>On the display of a camera view: whether the distance bar belongs to that view.</summary>
public sealed class ChangeVisibilityDirection : Behaviour
{
    public bool isVisible = true;

    public override void OnEnable()
    {
        if (ActivatePolice.obj == null || InfoScenes.InMenuScene || PoliceTraffic.listActivePolice().Count == 0) return;
        if (ReferenceSliderDistance.obj != null) ReferenceSliderDistance.obj.gameObject.SetActive(isVisible);
    }
}
