namespace Mirovel.Game.Vehicle;

/// <summary>One row of the damage table: the largest damage one collision with an object on those layers does.</summary>
[Serializable]
public sealed class QuntityLifeOnCollision
{
    public int layer;
    public float maxOneColission;

    public QuntityLifeOnCollision() { }
    public QuntityLifeOnCollision(int layerMask, float maxDamage) { layer = layerMask; maxOneColission = maxDamage; }
}
