namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The wheel page's Install button: makes the bought set of the tile it targets the installed one (it already stands on the podium from the preview).</summary>
public sealed class InstallWheelOnClick : Behaviour
{
    public int idCurrentCar;
    public IdElementForWheel? idElementForWheel;

    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.InstallWheelOnClick; set => SnapshotFlags.InstallWheelOnClick = value; }

    public void OnClick()
    {
        var podium = ChangeCar.obj;
        if (podium == null) return;
        // A tile of an earlier showing is gone: installing its set would store a choice nobody made.
        if (idElementForWheel == null) { Log.Warning("Install has no live tile to act on", this); return; }
        idCurrentCar = podium.idCurrentCar;
        Stores.Protected.SetInt(Keys.Of(Keys.IdWheel, idCurrentCar), idElementForWheel.idElement);
        if (CreateElementForWheel.textureOldInstall != null) CreateElementForWheel.textureOldInstall.SetActive(false);
        if (idElementForWheel.textureInstall != null) idElementForWheel.textureInstall.SetActive(true);
        CreateElementForWheel.textureOldInstall = idElementForWheel.textureInstall;
        CreateElementForWheel.textureOldSelected = idElementForWheel.textureSelected;
        gameObject.SetActive(false);
        needToSave = true;
    }
}
