namespace Mirovel.Game.Vehicle.Physics;

/// <summary>Air resistance on the car body: ½·ρ·Cd·A·v², against the motion, at the centre of mass; none while the car's simulation is frozen.</summary>
public class AerodynamicDrag : Behaviour
{
    /// <summary>Drag coefficient Cd.</summary>
    public float dragCoefficient = 0.32f;
    /// <summary>Frontal area A, m².</summary>
    public float frontalArea = 2.2f;
    /// <summary>Air density ρ, kg/m³.</summary>
    public float airDensity = 1.225f;

    /// <summary>Drag of the last physics step, N.</summary>
    [NonSerialized] public float dragForce;
    [NonSerialized] Rigidbody? body;
    [NonSerialized] CarDynamics? dynamics;

    /// <summary>Drag at a speed, N.</summary>
    public float DragAt(float speed) => 0.5f * airDensity * dragCoefficient * frontalArea * speed * speed;

    public override void FixedUpdate()
    {
        if (!dynamics) dynamics = GetComponent<CarDynamics>() ?? GetComponentInParent<CarDynamics>();
        if (dynamics != null && dynamics.frozen) return;
        if (!body) body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (body == null || body.isKinematic) return;
        var v = body.velocity;
        float speed = v.magnitude;
        dragForce = DragAt(speed);
        if (speed < 1e-3f) return;
        // Never more than stops the body within the step.
        float most = body.mass * speed / Math.Max(Time.fixedDeltaTime, 1e-4f);
        body.AddForce(-v / speed * Math.Min(dragForce, most));
    }
}
