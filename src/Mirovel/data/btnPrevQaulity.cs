using System.Collections;

namespace Mirovel.Game.Data;

/// <summary>The quality selector's previous button.</summary>
public sealed class btnPrevQaulity : Behaviour
{
    public ChangeQuality? changeQuality;
    public void OnClick() => changeQuality?.PrevClicked();
}
