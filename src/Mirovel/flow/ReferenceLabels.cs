using System.Globalization;

namespace Mirovel.Game.Flow;

/// <summary>Publishes the heads-up points label; its object is the parent of the floating labels.</summary>
public sealed class ReferenceLabels : Behaviour
{
    public static ReferenceLabels? obj;
    public UILabel? labelScore;

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
