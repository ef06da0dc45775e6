using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The small picture of the stored level by day or night, or of the test track when it is chosen.</summary>
public sealed class ShowTextureCurrentLevelMini : Behaviour
{
    public UITexture? texture;
    public int idLevelSelected, indexLevelSelected;

    public override void OnEnable()
    {
        if (texture == null) return;
        var p = Stores.Protected;
        bool day = p.GetBool(Keys.Day, false);
        string name = "";
        if (p.GetBool(Keys.TestTrackSelected, false) && SetTestTrackInfo.isNotNull && SetTestTrackInfo.obj is { } track)
            name = day ? track.textureDayMiniName : track.textureNightMiniName;
        else if (SetLevelInfo.isNotNull && SetLevelInfo.obj!.levels.Length > 0)
        {
            idLevelSelected = p.GetInt(Keys.IdLevel, 0);
            indexLevelSelected = ConvertIdToGPId.SafeLevelIndex(idLevelSelected);
            var level = SetLevelInfo.obj.levels[indexLevelSelected];
            name = day ? level.textureDayMiniName : level.textureNightMiniName;
        }
        // A picture that is not there is no error: the frame stays empty.
        if (name.Length > 0 && Resources.Exists(name)) texture.SetTexture(name);
        else texture.mainTexture = null;
    }
}
