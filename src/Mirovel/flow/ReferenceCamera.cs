using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Flow;

/// <summary>Publishes the interface's camera, through which floating labels are placed.</summary>
public sealed class ReferenceCamera : Behaviour
{
    public static ReferenceCamera? obj;
    public UICamera? cameraMenu;

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
