namespace Mirovel.Game.Garage;

/// <summary>Keeps the coin glyph just left of a right-aligned price, whatever its length.</summary>
public sealed class CoinBeforeLabel : Behaviour
{
    public UIWidget? coin;

    public override void LateUpdate()
    {
        var label = GetComponent<UILabel>();
        if (label == null || coin == null) return;
        coin.transform.localPosition = new Vector3(-label.textSize.x - 18f, 0f, 0f);
    }
}
