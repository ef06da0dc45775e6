using System.Collections;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Flow;

/// <summary>Switches the driven car's near-miss scoring off when it starts and back on 3 s later.</summary>
public sealed class ActivateScriptAfterTime : Behaviour
{
    public Behaviour? raycast;

    public override void Start()
    {
        raycast = CreatePlayer.currentCar != null ? CreatePlayer.currentCar.GetComponent<Raycast>() : null;
        if (raycast != null) raycast.enabled = false;
        Invoke(nameof(ActivateScript), 3f);
    }

    public void ActivateScript()
    {
        if (raycast != null) raycast.enabled = true;
    }
}
