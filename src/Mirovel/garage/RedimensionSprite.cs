using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>A shop tile that grows from 128 to 180 units square as it nears a point of the screen.</summary>
public sealed class RedimensionSprite : Behaviour
{
    public BoxCollider? boxColider;
    public Vector3 pos;

    public override void LateUpdate()
    {
        var sprite = GetComponent<UIWidget>();
        float d = Vector3.Distance(pos, transform.position);
        int size = (int)(180f - 52f * Math.Min(d, 1f));
        if (sprite != null) sprite.SetSize(size, size);
        if (boxColider != null) boxColider.size = new Vector3(size, size, 0f);
    }
}
