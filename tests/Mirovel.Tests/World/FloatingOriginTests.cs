/*
 * Checks that FloatingOrigin brings the world back toward zero once the car is too far out, and
 * that whatever stores world positions follows. The constructor builds a five-module road, a
 * standing car under its own parent and a DriveSession shared by the road and the origin. The
 * tests place the car by hand and call UpdatePosition themselves, then compare positions with
 * those from before the shift. Whether skid marks move along depends on the stored Skidmark
 * setting.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

public class FloatingOriginTests : WorldTestBase
{
    /// <summary>
    /// Stands in the traffic lists and counts the RefreshTarget calls, so a test can tell that a
    /// shift told the other cars exactly once.
    /// </summary>
    sealed class FakeCar : IRoadTrafficCar
    {
        public int refreshed;
        public bool isChasing => false;
        public void RefreshTarget() => refreshed++;
        public void RemoveUnlessOnModule(int moduleId) { }
    }

    readonly EnvironmentSettings env;
    readonly Transform parent;
    readonly LaneFollower car;
    readonly FloatingOrigin origin;
    readonly TrafficLists traffic = new();

    public FloatingOriginTests()
    {
        env = Straights(5);
        parent = new GameObject("PlayerParent").transform;
        car = LaneFollower.Create(parent, withBody: false);
        // A standing car changes place through the test or a shift alone, which allows exact
        // comparisons.
        car.speed = 0f;
        var drive = new DriveSession { traffic = traffic };
        drive.AttachCar(car);
        env.drive = drive;
        var go = new GameObject("FloatingOrigin");
        // Kept inactive while its fields are set, so the component becomes active with
        // objectsForMoving and drive already in place.
        go.SetActive(false);
        origin = go.AddComponent<FloatingOrigin>();
        origin.objectsForMoving = new[] { EnvironmentReference.obj!.transform, parent };
        origin.drive = drive;
        go.SetActive(true);
        Frames(1);
    }

    [Theory]
    [InlineData(500f, false)]
    [InlineData(500.5f, true)]
    public void The_world_moves_only_beyond_the_threshold(float x, bool moves)
    {
        // The threshold itself does not count as beyond: 500 stays, 500.5 moves the car to zero
        // and the road to -500.5.
        car.transform.position = new Vector3(x, 0f, 0f);
        origin.UpdatePosition();
        Assert.Equal(moves ? Vector3.zero : new Vector3(x, 0f, 0f), car.transform.position);
        Assert.Equal(moves ? new Vector3(-x, 0f, 0f) : Vector3.zero, EnvironmentReference.obj!.transform.position);
    }

    [Fact]
    public void A_shift_keeps_heights_and_moves_waypoints_targets_and_skid_marks_by_exactly_the_offset()
    {
        Stores.Protected.SetBool(Keys.Skidmark, true);
        var marks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        marks.maxMarks = 4;
        marks.Clear();
        int last = -1;
        // Six marks go into a ring of four, each linked to the one before through last, so the
        // later ones overwrite the earliest.
        for (int i = 0; i < 6; i++) last = marks.AddSkidMark(new Vector3(400f + i, 0f, 300f + i * 0.5f), Vector3.up, 1f, last); // the ring wraps
        var sections = (MarkSection[])marks.skidmarks.Clone();
        origin.skidmarks = marks;
        var other = new FakeCar();
        traffic.toLast.Add(other);
        var crumb = new GameObject("Waypoint3").transform;
        crumb.SetParent(parent, false);
        crumb.position = new Vector3(390f, 0f, 290f);

        // The horizontal distance is exactly 500, which would not be enough; with the height it is
        // about 610. So the height counts toward the threshold, yet the offset leaves y at 350.
        car.transform.position = new Vector3(400f, 350f, 300f);
        // ToArray and ToList copy the waypoints now; a lazy query would read them after the shift
        // and compare them with themselves.
        var waypoints = MainChain(env).Select(m => m.aaWayPoints[0].ToArray()).ToList();
        var offset = new Vector3(400f, 0f, 300f);
        car.distance = 0f;
        origin.UpdatePosition();
        Frames(1);

        Assert.Equal(new Vector3(0f, 350f, 0f), car.transform.position);
        Assert.Equal(new Vector3(-10f, 0f, -10f), crumb.position);
        var main = MainChain(env);
        for (int m = 0; m < main.Count; m++)
            for (int i = 0; i < waypoints[m].Length; i++)
                Assert.True((main[m].aaWayPoints[0][i] - (waypoints[m][i] - offset)).magnitude < 1e-3f);
        Assert.Equal(1, other.refreshed);
        for (int i = 0; i < sections.Length; i++)
        {
            Assert.Equal(sections[i].pos - offset, marks.skidmarks[i].pos);
            Assert.Equal(sections[i].posl - offset, marks.skidmarks[i].posl);
            Assert.Equal(sections[i].posr - offset, marks.skidmarks[i].posr);
            Assert.Equal(sections[i].tangent, marks.skidmarks[i].tangent);
        }
        Assert.False(marks.updated); // rebuilt in the late frame step
        // Free modules ride along with the world near their parking places (moving them back would
        // reinsert their colliders at every shift); one that drifted too far goes back. The driven
        // distance does not count the jump.
        var free = env.EnvironmentModulesInstantiated[0].Where(m => !m.isUsed).ToList();
        Assert.NotEmpty(free);
        Assert.All(free, m => Assert.Equal(EnvironmentSettings.ParkPosition(m.id) - offset, m.transform.position));
        Assert.Equal(0f, car.distance);
        // Already ParkDrift away, this module is carried another 500 by the next shift and so
        // passes the limit. The others are then only 1000 from their places, two offsets of 500,
        // and stay there.
        free[0].transform.position = EnvironmentSettings.ParkPosition(free[0].id) + new Vector3(-EnvironmentSettings.ParkDrift, 0f, 0f);
        car.transform.position = new Vector3(400f, 350f, 300f);
        origin.UpdatePosition();
        Assert.Equal(EnvironmentSettings.ParkPosition(free[0].id), free[0].transform.position);
        Assert.All(free.Skip(1), m => Assert.Equal(EnvironmentSettings.ParkPosition(m.id) - 2 * offset, m.transform.position));
    }

    [Fact]
    public void Without_skid_marks_the_ribbon_is_left_alone()
    {
        var marks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        marks.AddSkidMark(new Vector3(700f, 0f, 0f), Vector3.up, 1f, -1);
        origin.skidmarks = marks;
        car.transform.position = new Vector3(700f, 0f, 0f);
        origin.UpdatePosition();
        Assert.Equal(Vector3.zero, car.transform.position);
        // The car has jumped back to zero but the mark still lies at x = 700, raised by
        // groundOffset, because this test never switches the Skidmark setting on.
        Assert.Equal(new Vector3(700f, marks.groundOffset, 0f), marks.skidmarks[0].pos);
    }
}
