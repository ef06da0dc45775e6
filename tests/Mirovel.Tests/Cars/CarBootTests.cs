/*
 * Boots the game through GameBoot.Install, runs 30 frames, and then checks that no error was
 * logged and that each catalogue car has a template whose drive layout is stored under that car's
 * id.
 */
using Mirovel.Game;
using Mirovel.Tests.Data;

namespace Mirovel.Tests.CarContent;

public class CarBootTests : DataTestBase
{
    [Fact]
    public void A_fresh_start_finds_every_template_and_stores_each_cars_drive_layout()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(30);

        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(SetCarInfo.isNotNull);
        foreach (var car in SetCarInfo.obj!.cars)
        {
            var design = CarTemplates.DesignOf(car.carPrefabName)!;
            Assert.Equal(design.layout.ToString(), P.GetString(Keys.Of(Keys.DRIVEWHEELS, car.idGoogplePlay)));
            Assert.Equal(1f, car.initialWheelScale);
        }
    }
}
