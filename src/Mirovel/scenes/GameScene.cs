namespace Mirovel.Game.Scenes;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;
using Mirovel.Game.Online;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;

/// <summary>The drive: one level (or the test track) with the driven car.</summary>
public static class GameScene
{
    public static void Build(Scene scene) => BuildDrive(scene);

    /// <summary>Builds the scene; returns the drive's session, which its parts were handed.</summary>
    public static DriveSession BuildDrive(Scene scene)
    {
        GamePrecompile.Start();
        // The podium's record outlives the menu: the drive reads the shown car's look under it.
        var drive = new DriveSession(ChangeCar.PodiumRecord());
        var settings = GameDataScene.BuildGame();
        // Started straight in the drive (command line): the catalogue the menu would have made.
        if (!SetCarInfo.isNotNull && CatalogueLoader.LoadCars() is { } cars) SetCarInfo.Create(cars);

        var world = WorldSetup.BuildGame(scene, drive);
        DriveStandIns.RegisterStandInCar();
        var skidmarks = new GameObject("Skidmarks");
        world.floatingOrigin.skidmarks = skidmarks.AddComponent<Skidmarks>();
        skidmarks.AddComponent<RefecenceSkidMarks>(); // the drive's settings switch it by the skid-mark setting
        var ui = UIRoot.Create("Drive UI");
        var car = PlayerCarScene.Build(ui.transform, drive, DriveStandIns.StandInCar);
        world.MovesWithWorld(car.cars.transform);
        car.controls.ShowFor(Screen.width / (float)Screen.height);
        settings.TakeControls(car.controls);
        VehicleHud.AddToGameScene(ui.transform, car); // heads-up display, camera and horn buttons (vehicle/hud)
        FlowSetup.BuildGame(scene, drive, car); // sound, curtain, drive controller with its pause and game-over menus (flow/)
        if (drive.game != null) AdsSetup.BuildGame(drive.game); // the game-over screen's set without a video offer (online/)
        else Log.Error("GameScene: no drive controller; the game-over screen keeps its plain form");
        PoliceHud.BuildGame(ui.transform); // police switch, arrows, cause label, distance bar (world/police)
        var game = drive.game!;
        var flowUi = game.UIMainMenu!.transform.parent!;
        PhotoModeUi.BuildDrive(flowUi, drive, game.menuForPause!, game.UIMainMenu!, ui.transform, flowUi); // from the pause menu (vehicle/cameras)
        return drive;
    }
}
