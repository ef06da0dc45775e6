using System.Collections;

namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>Outside the menu scene, moves its object to the scene root at the world origin; then switches itself off.</summary>
public sealed class ChangeParent : Behaviour
{
    public override void Awake()
    {
        if (InfoScenes.InMenuScene) return;
        transform.SetParent(null);
        transform.position = Vector3.zero;
    }

    public override void Update() => enabled = false;
}
