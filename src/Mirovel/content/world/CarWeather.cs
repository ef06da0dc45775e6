namespace Mirovel.Game.Content.World;

using Mirovel.Game.World.Environment;

/// <summary>
/// The rain and snow emitters that a car template carries, hidden until the level asks for them
/// (<see cref="ActivateObject"/>). They simulate in the car's own space, so the weather never
/// jumps when the world is moved back to the origin.
/// </summary>
public static class CarWeather
{
    /// <summary>Adds both emitters and the switch to a car template; returns the switch for its day and night objects.</summary>
    public static ActivateObject Attach(GameObject car)
    {
        var rain = Emitter(car, "Rain", rainy: true);
        var snow = Emitter(car, "Snow", rainy: false);
        var a = car.GetComponent<ActivateObject>() ?? car.AddComponent<ActivateObject>();
        a.rainObjects = new[] { rain };
        a.snowObjects = new[] { snow };
        return a;
    }

    static GameObject Emitter(GameObject car, string name, bool rainy)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = new Vector3(0f, 11f, 12f);
        go.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.shapeType = ParticleSystemShapeType.Box;
        ps.shapeBoxSize = new Vector3(36f, 44f, 1f);
        ps.maxParticles = rainy ? 1800 : 1400;
        if (rainy)
        {
            ps.rateOverTime = 900f;
            ps.startLifetime = new MinMaxCurve(0.9f, 1.1f);
            ps.startSpeed = new MinMaxCurve(11f, 13f);
            ps.startSize = new MinMaxCurve(0.025f, 0.04f);
            ps.startColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
            ps.renderMode = ParticleSystemRenderMode.Stretch;
            ps.velocityScale = 0.09f;
            ps.lengthScale = 1f;
            var m = new Material("Particles/Alpha Blended") { name = "rain" };
            m.SetColor("_TintColor", new Color(0.8f, 0.85f, 0.95f, 0.6f));
            ps.material = m;
        }
        else
        {
            ps.rateOverTime = 420f;
            ps.startLifetime = new MinMaxCurve(3.5f, 4.5f);
            ps.startSpeed = new MinMaxCurve(2.2f, 3f);
            ps.startSize = new MinMaxCurve(0.06f, 0.12f);
            ps.startColor = new Color(1f, 1f, 1f, 0.9f);
            ps.constantForce = new Vector3(0.4f, 0f, 0f);
            var m = new Material("Particles/Alpha Blended") { name = "snow" };
            m.SetColor("_TintColor", Color.white);
            ps.material = m;
        }
        go.SetActive(false);
        return go;
    }
}
