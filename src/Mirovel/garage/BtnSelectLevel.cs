using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>Selects the level under the cursor for the next drive (the test track is no longer chosen).</summary>
public sealed class BtnSelectLevel : Behaviour
{
    /// <summary>The cloud snapshot refreshes the level group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BtnSelectLevel; set => SnapshotFlags.BtnSelectLevel = value; }

    public void OnClick()
    {
        var p = Stores.Protected;
        int id = LevelNavigation.idCurrentLevel;
        p.SetBool(Keys.TestTrackSelected, false);
        p.SetInt(Keys.IdLevel, id);
        LevelNavigation.obj?.ChangeLevel(id);
        needToSave = true;
        CloudRefresh.AfterPurchase();
    }
}
