using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>The tiles of an endless list and its reference point; it has no behaviour.</summary>
public sealed class InfiniteScroll : Behaviour
{
    public List<UIWidget> spriteList = new();
    public Vector3 pos = new(-1f, 0f, 0f);
}
