namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>One item of the level carousel: its picture, its buttons and its three panels.</summary>
public sealed class DataLevel : Behaviour
{
    public GameObject? btnSelect, btnOpenBuy, btnClose, btnInfo, lblSelected, pInfo, pBuy, pClose;
    public UITexture? textureLevel;
    public OnChangeStateBtn? changeStateBtnSelect;
    public GameObject? priceDisplayGO;
    public UILabel? lblCost;
    public GameObject? spriteNew, textureLockDayGO, textureLockNightGO, btnShop, btnBuy;
    /// <summary>The touch areas of the select, locked and info buttons, looked up when the item is created.</summary>
    [NonSerialized] public UIHitBox? btnSelectScript, btnCloseScript, btnInfoScript;

    /// <summary>Takes the touch areas of its three buttons; only the middle item's are on.</summary>
    public void LookUpButtons()
    {
        btnSelectScript = btnSelect != null ? btnSelect.GetComponent<UIHitBox>() : null;
        btnCloseScript = btnClose != null ? btnClose.GetComponent<UIHitBox>() : null;
        btnInfoScript = btnInfo != null ? btnInfo.GetComponent<UIHitBox>() : null;
    }

    public void EnableButtons(bool on)
    {
        if (btnSelectScript != null) btnSelectScript.enabled = on;
        if (btnCloseScript != null) btnCloseScript.enabled = on;
        if (btnInfoScript != null) btnInfoScript.enabled = on;
    }
}
