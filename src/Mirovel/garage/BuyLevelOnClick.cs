using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>Buys the level under the cursor with kilometres and selects it.</summary>
public sealed class BuyLevelOnClick : Behaviour
{
    public float distanceLevel;
    public int idCurrentLevel;
    public int costElement;

    public static bool needToSave { get => SnapshotFlags.BuyLevelOnClick; set => SnapshotFlags.BuyLevelOnClick = value; }

    public void OnClick()
    {
        idCurrentLevel = LevelNavigation.idCurrentLevel;
        int index = ConvertIdToGPId.GPIdToIdForLevel(idCurrentLevel);
        if (index < 0 || !SetLevelInfo.isNotNull) return;
        var p = Stores.Protected;
        // A second tap before the page refreshes must not buy twice or take the wallet below zero.
        if (p.GetBool(Keys.Of(Keys.IsOpenLevel, idCurrentLevel), false)) return;
        distanceLevel = DistanceLevel.GetTotalDistance(0);
        costElement = SetLevelInfo.obj!.levels[index].needScoreLevel;
        if (distanceLevel < costElement) return;
        DistanceLevel.SetTotalDistance(0, distanceLevel - costElement);
        p.SetBool(Keys.Of(Keys.IsOpenLevel, idCurrentLevel), true);
        p.SetInt(Keys.IdLevel, idCurrentLevel);
        needToSave = true;
        GetCurrentData.GetCurrentDataNow();
        LevelNavigation.obj?.ChangeLevel(idCurrentLevel);
        CurrencyUpdater.obj?.SetNewScore();
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
    }
}
