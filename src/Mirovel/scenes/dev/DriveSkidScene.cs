namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;

/// <summary>
/// Developer scenes "drive-skid-LEVEL" (LEVEL one of harbour, motorway, desert, alpine): the real
/// drive of a level by day, traffic off, with skid marks on, to slide from the road onto the verge
/// and compare the marks and smoke of the two surfaces. The stored settings come back when it ends.
/// </summary>
public static class DriveSkidScene
{
    public const string Prefix = "drive-skid-";

    public static void Register()
    {
        foreach (var style in LevelStyle.All)
        {
            var s = style;
            GameBoot.RegisterDeveloperScene(Prefix + s.key.ToLowerInvariant(), scene => Build(scene, s));
        }
    }

    static void Build(Scene scene, LevelStyle style)
    {
        var p = Stores.Protected;
        var restore = new GameObject("RestoreSettings").AddComponent<RestoreSettings>();
        restore.idLevel = p.GetInt(Keys.IdLevel, 0);
        restore.day = p.GetBool(Keys.Day, false);
        restore.skidmarks = p.GetBool(Keys.Skidmark, false);
        restore.density = p.GetInt(Keys.DensityTraffic, 0);
        p.SetInt(Keys.IdLevel, DevKit.LevelId(style));
        p.SetBool(Keys.Day, true);
        p.SetBool(Keys.Skidmark, true);
        p.SetInt(Keys.DensityTraffic, -1);
        p.SetBool(Keys.TestTrackSelected, false);
        GameScene.Build(scene);
    }

    sealed class RestoreSettings : Behaviour
    {
        [NonSerialized] public int idLevel, density;
        [NonSerialized] public bool day, skidmarks;

        public override void OnDestroy()
        {
            if (OpenStores.Protected is not KeyValueStore p) return;
            p.SetInt(Keys.IdLevel, idLevel);
            p.SetBool(Keys.Day, day);
            p.SetBool(Keys.Skidmark, skidmarks);
            p.SetInt(Keys.DensityTraffic, density);
        }
    }
}
