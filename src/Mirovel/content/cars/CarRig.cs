namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Puts the vehicle simulation on a car object: rigid body, axles, wheels and the components
/// that run them. The car templates and the plain test car of the vehicle test scene are wired by
/// the same calls, so the simulation always finds the same shape of car.
///
/// A wheel is three objects: the wheel object (the suspension's mount on the body, where the
/// <see cref="Wheel"/> sits), a mounting object below it (which the garage turns for camber and
/// which carries the drawn tyre size as its scale) and the model, named as the catalogue's wheel
/// sets name their models.
/// </summary>
public static class CarRig
{
    public static Rigidbody AddBody(GameObject car, float mass)
    {
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.05f;
        rb.maxAngularVelocity = 20f;
        return rb;
    }

    /// <summary>A child of the car at a local position (an empty object: centre of mass, anchors).</summary>
    public static Transform Child(GameObject car, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>
    /// A wheel object at the suspension mount, its mounting object and an empty model object.
    /// <paramref name="mountScale"/> is the drawn size of the model (1 for a model built to size).
    /// </summary>
    public static Wheel AddWheel(GameObject car, string name, string modelName, Vector3 localPosition,
                                 float radius, float width, float mass, float mountScale = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = localPosition;
        // Its name must not start with a model's or a wheel object's name: parts are found by prefix.
        var mount = new GameObject("Mount" + name.Substring(Math.Max(0, name.Length - 2)));
        mount.transform.SetParent(go.transform, false);
        mount.transform.localScale = Vector3.one * mountScale;
        var model = new GameObject(modelName);
        model.transform.SetParent(mount.transform, false);
        var wheel = go.AddComponent<Wheel>();
        wheel.radius = radius;
        wheel.rimRadius = radius - 0.1f;
        wheel.width = width;
        wheel.mass = mass;
        wheel.model = model;
        wheel.modelTransform = model.transform;
        return wheel;
    }

    /// <summary>The components that run the car: drivetrain, car dynamics with the keyboard controller, drag and sounds.</summary>
    public static void AddSimulation(GameObject car, Transform centerOfMass)
    {
        car.AddComponent<Drivetrain>();
        var dynamics = car.AddComponent<CarDynamics>();
        dynamics.centerOfMass = centerOfMass;
        car.AddComponent<AxisCarController>();
        car.AddComponent<AerodynamicDrag>();
        car.AddComponent<EngineSoundController>();
    }

    /// <summary>Rest compression of a wheel's spring under its share of the car's weight.</summary>
    public static float RestCompression(float mass, float axleShare, float rate) =>
        rate > 0f ? mass * Math.Abs(Physics.gravity.y) * axleShare * 0.5f / rate : 0f;
}
