namespace Mirovel.Tests.Core;

public class FixedStepInterpolationTests : EngineTestBase
{
    /// <summary>Moves its object 1 m along x in every fixed step and notes where it found it.</summary>
    public sealed class Mover : Behaviour
    {
        public readonly List<float> seenInStep = new();
        public override void FixedUpdate()
        {
            seenInStep.Add(transform.localPosition.x);
            transform.localPosition += new Vector3(1f, 0f, 0f);
        }
    }

    /// <summary>Where the object is drawn: read in the render hook, after the interpolation set it.</summary>
    static float drawnX;
    static Transform? watched;
    static void Watch() { if (watched != null) drawnX = watched.localPosition.x; }

    public FixedStepInterpolationTests()
    {
        Time.fixedDeltaTime = 0.02f;
        EngineHooks.Render.Add(Watch);
    }

    public override void Dispose()
    {
        EngineHooks.Render.Remove(Watch);
        watched = null;
        base.Dispose();
    }

    [Fact]
    public void The_object_is_drawn_between_the_last_two_steps_and_steps_see_the_true_pose()
    {
        var go = new GameObject("ghost");
        var mover = go.AddComponent<Mover>();
        go.AddComponent<FixedStepInterpolation>();
        watched = go.transform;

        // 10 ms frames: a fixed step every second frame. The step happens in frames 2, 4, ...
        var drawn = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Engine.Frame(0.01f);
            drawn.Add(drawnX);
        }

        // Every step found the pose the previous step left, never a drawn one.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, mover.seenInStep);
        // Drawn one step behind, halfway between steps in the frames without one.
        Assert.Equal(new[] { 0f, 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f }, drawn.Select(x => MathF.Round(x, 3)));
        // Between frames the object holds its true pose.
        Assert.Equal(4f, go.transform.localPosition.x, 4);
    }

    [Fact]
    public void A_pose_set_outside_the_steps_is_shown_at_once_and_kept()
    {
        var go = new GameObject("ghost");
        go.AddComponent<Mover>();
        var lerp = go.AddComponent<FixedStepInterpolation>();
        watched = go.transform;
        Frames(6, 0.01f);

        // Put somewhere else by code in a frame: no glide across the field from the old pose.
        go.transform.localPosition = new Vector3(100f, 0f, 0f);
        Engine.Frame(0.01f); // a frame without a step
        Assert.Equal(100f, drawnX, 3);
        Engine.Frame(0.01f); // a step moves it on by 1
        Assert.InRange(drawnX, 100f, 101f);
        Assert.Equal(101f, go.transform.localPosition.x, 3);

        // Switched off, it leaves the true pose in place.
        Engine.Frame(0.01f);
        lerp.enabled = false;
        Assert.Equal(101f, go.transform.localPosition.x, 3);
    }

    [Fact]
    public void Rotation_is_drawn_between_steps_too()
    {
        var go = new GameObject("turner");
        var turner = go.AddComponent<Turner>();
        go.AddComponent<FixedStepInterpolation>();
        watched = go.transform;
        float yaw = 0f;
        EngineHooks.Render.Add(ReadYaw);
        try
        {
            Frames(4, 0.01f); // two steps: true yaw 20, drawn between 10 and 20
            Engine.Frame(0.01f);
            Assert.Equal(15f, yaw, 2);
        }
        finally { EngineHooks.Render.Remove(ReadYaw); }

        void ReadYaw() => yaw = go.transform.localEulerAngles.y;
        Assert.Equal(2, turner.steps);
    }

    public sealed class Turner : Behaviour
    {
        public int steps;
        public override void FixedUpdate()
        {
            steps++;
            transform.localRotation = Quaternion.Euler(0f, 10f * steps, 0f);
        }
    }
}
