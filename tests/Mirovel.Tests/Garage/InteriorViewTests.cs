/*
 * Boots the game, opens the current car's interior view through its garage button and closes it
 * with the back button. Each half of the trip checks the same things the other way round: the
 * car's camera, the menu parts on show, the engine, the dashboard and the podium's turning.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The podium's interior view, opened from the garage page and closed with its back button.</summary>
public class InteriorViewTests : GarageTestBase
{
    const string Open = "MenuUI/GaragePage/InteriorCorner/Interior", Back = "MenuUI/InteriorBar/BarCorner/Bar/Back";

    [Fact]
    public void Inside_the_engine_idles_under_the_cars_own_view_and_back_again_it_is_stopped()
    {
        Assert.True(GameBoot.Install(null, out _));
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
        var car = ChangeCar.obj!.currentCar!;
        // The view starts inactive, so it is reached through the car and the reference is kept for
        // both states.
        var view = ChangeCar.findChildInHierarchy(car, "Fixed_Camera_2")!.gameObject;
        var drivetrain = car.GetComponentInChildren<Drivetrain>(true)!;
        var turntable = GameObject.Find("Garage/GarageInterior/Podium")!.GetComponent<AnimationRotate>()!;
        Assert.False(view.activeSelf);

        // The second round starts from what closing left behind, so anything not put back fails
        // there.
        for (int round = 0; round < 2; round++)
        {
            Click(Open);
            Frames(2);
            Assert.True(view.activeInHierarchy, "the car's interior view is not on");
            // A camera of greater depth draws later, so the interior covers the garage's picture.
            Assert.True(view.GetComponent<Camera>()!.depth > GameObject.Find("Garage/GarageCameraPivot/GarageCamera")!.GetComponent<Camera>()!.depth);
            Assert.True(Shown(Back) && !Shown("MenuUI/GaragePage") && !Shown("MenuUI/Start"));
            Assert.True(drivetrain.enabled && drivetrain.rpm > 0f, "the engine does not idle: " + drivetrain.rpm);
            Assert.True(car.GetComponentInChildren<DashBoard>(true)!.enabled);
            Assert.False(turntable.enabled);

            Click(Back);
            Frames(2);
            Assert.False(view.activeSelf);
            Assert.True(Shown("MenuUI/GaragePage") && Shown("MenuUI/Start") && !Shown(Back));
            Assert.False(drivetrain.enabled);
            Assert.Equal(0f, drivetrain.rpm);
            Assert.False(car.GetComponentInChildren<DashBoard>(true)!.enabled);
            Assert.True(turntable.enabled);
        }
    }
}
