namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Texture coordinates of one ribbon quad by the region of the mark texture its surface uses, in
/// vertex order previous-left, previous-right, this-left, this-right. The quarters stay a hundredth
/// inside their edges, so bilinear filtering never bleeds a neighbouring region in.
/// </summary>
public static class SkidUv
{
    static readonly Vector2[][] table =
    {
        /* Standart    */ new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f) },
        /* Left        */ new Vector2[] { new(0f, 0f), new(0.5f, 0f), new(0f, 1f), new(0.5f, 1f) },
        /* Right       */ new Vector2[] { new(0.5f, 0f), new(1f, 0f), new(0.5f, 1f), new(1f, 1f) },
        /* Top         */ new Vector2[] { new(0f, 0.5f), new(1f, 0.5f), new(0f, 1f), new(1f, 1f) },
        /* Bottom      */ new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 0.5f), new(1f, 0.5f) },
        /* TopLeft     */ new Vector2[] { new(0f, 0.51f), new(0.5f, 0.51f), new(0f, 0.99f), new(0.5f, 0.99f) },
        /* TopRight    */ new Vector2[] { new(0.5f, 0.51f), new(1f, 0.51f), new(0.5f, 0.99f), new(1f, 0.99f) },
        /* BottomLeft  */ new Vector2[] { new(0f, 0.01f), new(0.49f, 0.01f), new(0f, 0.49f), new(0.49f, 0.49f) },
        /* BottomRight */ new Vector2[] { new(0.5f, 0.01f), new(1f, 0.01f), new(0.5f, 0.49f), new(1f, 0.49f) },
    };

    /// <summary>Writes the four coordinates of a region at <paramref name="start"/>; any other value leaves them as they are.</summary>
    public static void Apply(MyPhysicMaterial.TypeUV region, Vector2[] uvs, int start)
    {
        if ((uint)region >= (uint)table.Length || start < 0 || start + 4 > uvs.Length) return;
        var q = table[(int)region];
        uvs[start] = q[0];
        uvs[start + 1] = q[1];
        uvs[start + 2] = q[2];
        uvs[start + 3] = q[3];
    }

    /// <summary>A piece whose two left edges lie more than a metre apart would bridge a jump: it is drawn invisible.</summary>
    public static bool Bridges(Vector3 previousLeft, Vector3 left) => (left - previousLeft).sqrMagnitude > 1f;
}
