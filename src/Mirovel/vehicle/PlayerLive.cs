namespace Mirovel.Game.Vehicle;

/// <summary>The car's life: five times the authored maximum at the start; collisions take from it.</summary>
public sealed class PlayerLive : Behaviour
{
    public static PlayerLive? obj;

    public float maxQuantityLife = 50f;
    [NonSerialized] public float quantityLife;
    public QuntityLifeOnCollision[] quntityLifeOnColision = Array.Empty<QuntityLifeOnCollision>();

    public override void Awake() => obj = this;

    public override void Start()
    {
        maxQuantityLife *= 5f;
        quantityLife = maxQuantityLife;
    }

    /// <summary>The cap of the first row whose layers hold this layer; 0 (no damage) when no row does.</summary>
    public float GetMaxDamage(int layer)
    {
        foreach (var row in quntityLifeOnColision)
            if (row != null && LayerMask.Contains(row.layer, layer)) return row.maxOneColission;
        return 0f;
    }

    internal static void ResetStatics() => obj = null;
}
