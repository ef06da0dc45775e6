using System.Collections;

namespace Mirovel.Game.Data;

/// <summary>The quality selector's next button.</summary>
public sealed class btnNextQaulity : Behaviour
{
    public ChangeQuality? changeQuality;
    public void OnClick() => changeQuality?.NextClicked();
}
