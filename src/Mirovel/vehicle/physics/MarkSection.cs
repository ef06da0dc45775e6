namespace Mirovel.Game.Vehicle.Physics;

/// <summary>One section of the skid-mark ribbon: a cross-line of the strip a tyre leaves.</summary>
public partial struct MarkSection
{
    /// <summary>Centre, raised by the ribbon's ground offset along the normal.</summary>
    public Vector3 pos;
    public Vector3 normal;
    /// <summary>Across the strip (x, y, z) with handedness in w, for normal mapping.</summary>
    public Vector4 tangent;
    /// <summary>Left and right edges of the strip.</summary>
    public Vector3 posl, posr;
    /// <summary>Darkness of the mark, 0..1.</summary>
    public float intensity;
    /// <summary>The section this one continues; -1 where a strip starts.</summary>
    public int lastIndex;
    /// <summary>The region of the mark texture this section is drawn from (its surface's).</summary>
    public MyPhysicMaterial.TypeUV typeUv;
}
