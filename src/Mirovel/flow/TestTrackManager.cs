namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>Switches the test track's preview picture between its day and its night picture.</summary>
public sealed class TestTrackManager : Behaviour
{
    public UITexture? textureLevel;

    public void ChangeTextureDayNight()
    {
        if (textureLevel == null || !SetTestTrackInfo.isNotNull || SetTestTrackInfo.obj is null) return;
        var info = SetTestTrackInfo.obj;
        string name = Stores.Protected.GetBool(Keys.Day, false) ? info.textureDayName : info.textureNightName;
        if (name.Length > 0) textureLevel.mainTexture = Resources.Load<Texture>(name);
    }
}
