/*
 * Fills an otherwise empty scene with fixed test content through the shared private Build, which
 * the day and night entry points call with a flag. The flag picks the light and fog, the bloom and
 * colour grade, the block's turning speed, and whether street lights and headlights are added.
 * Shapes are gathered in mesh builders and turned into objects by Solid, which leaves them at the
 * origin for the caller to place. After that the components run on their own; nothing here is
 * updated per frame.
 */
namespace Mirovel.Game.Scenes.Dev;

/// <summary>
/// A developer scene for the renderer: sky, fog matched to the horizon, a road into the distance,
/// lit low-poly shapes with shadows, a lamp with its pool and glow, smoke, text in the world and on
/// the screen. Reached with --scene render-test.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render-test", NightName = "render-test-night";

    /// <summary>
    /// Each colour goes to DevKit together with the fog figures, so one value per mode governs the
    /// horizon.
    /// </summary>
    static readonly Color horizon = new(0.80f, 0.86f, 0.93f);
    static readonly Color nightHorizon = new(0.05f, 0.08f, 0.16f);

    public static void Build(Scene scene) => Build(false);
    public static void BuildNight(Scene scene) => Build(true);

    static void Build(bool night)
    {
        // Moonlight and fog of the night horizon, or the day.
        _ = night ? DevKit.Night(nightHorizon, 0.012f, 0.12f) : DevKit.Day(horizon, 0.0085f, 38f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(-3.5f, 2.4f, -9f);
        // The position must be set first, because LookAt works out the rotation from where the
        // camera stands.
        camGo.transform.LookAt(new Vector3(0.5f, 0.9f, 6f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        // The road's last point is at z = 580, about 589 m from the camera, so it stays inside
        // this distance.
        cam.farClipPlane = 900f;
        camGo.AddComponent<AudioListener>();
        // Bloom on the lamps and the sun's highlights, and a gentle grade: warmer by day, cooler by night.
        var volume = camGo.AddComponent<PostProcessVolume>();
        // The night threshold is lower, so dimmer pixels bloom too.
        volume.profile = new PostProcessProfile { bloomIntensity = night ? 0.9f : 0.35f, bloomThreshold = night ? 0.55f : 0.85f, highQuality = true };
        var grade = camGo.AddComponent<ColorGrading>();
        // Channels scaled above 1 are clamped, since they can leave the range: a day red of 0.98
        // becomes 1.019 and is cut to 1.
        grade.lookupTexture = ColorGrading.MakeLookup(16, c => night
            ? new Color(c.r * 0.95f, c.g, Mathf.Clamp01(c.b * 1.08f), 1f)
            : new Color(Mathf.Clamp01(c.r * 1.04f), c.g, c.b * 0.97f, 1f), "grade");

        // Ground and road.
        var grass = Material.Lit(Color.white, "ground");
        // The box is centred at y = -0.1 and is 0.2 thick, which puts its top at y = 0, the level
        // everything else stands on.
        Solid("Ground", new MeshBuilder().Paint(new Color(0.36f, 0.50f, 0.28f)).Box(new Vector3(0, -0.1f, 300), new Vector3(1600, 0.2f, 1600)), grass);
        var road = new MeshBuilder();
        var path = new List<Vector3>();
        // Gives 61 points, from z = -20 to z = 580.
        for (int i = 0; i <= 60; i++)
        {
            float z = -20f + i * 10f;
            // Raised 0.01 above the ground's top so that the two surfaces do not flicker through
            // each other. The boxes and street lights repeat this sine to follow the road, so
            // change all three together.
            path.Add(new Vector3(MathF.Sin(z * 0.006f) * 25f, 0.01f, z));
        }
        road.RoadStrip(path, new RoadStyle { width = 8f, lanes = 2 });
        Solid("Road", road, grass);

        // Low-poly shapes: a chamfered block, a wheel, a column, a prism.
        var paint = Material.Lit(Color.white, "painted");
        // The material is shared by the block, boxes, posts and poles as well, so this setting
        // shows on all of them.
        paint.SetFloat("_Reflection", 0.35f);
        var block = new MeshBuilder().Paint(new Color(0.85f, 0.22f, 0.16f)).ChamferBox(new Vector3(0, 0.75f, 0), new Vector3(2.2f, 1.5f, 3.6f), 0.18f);
        // The upper part starts at y = 1.45, sunk 0.05 into the lower block's top at 1.5, leaving
        // no gap.
        block.Paint(new Color(0.12f, 0.14f, 0.18f)).ChamferBox(new Vector3(0, 1.75f, -0.2f), new Vector3(1.9f, 0.6f, 2f), 0.12f);
        var spinner = Solid("Block", block, paint);
        // A full turn takes 30 seconds by day and 90 at night, when the headlights turn with the
        // block.
        spinner.AddComponent<Spin>().degreesPerSecond = night ? 4f : 12f;

        var wheel = new MeshBuilder().Wheel(new Vector3(-0.14f, 0, 0), new Vector3(0.14f, 0, 0), 0.36f, new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.76f, 0.78f));
        var w = Solid("Wheel", wheel, paint);
        // The height equals the wheel's radius, so it just touches the ground.
        w.transform.position = new Vector3(2.6f, 0.36f, -2.5f);
        w.transform.rotation = Quaternion.Euler(0, 25, 0);

        var column = new MeshBuilder().Paint(new Color(0.93f, 0.78f, 0.30f)).Cylinder(Vector3.zero, new Vector3(0, 3f, 0), 0.5f, 10);
        Solid("Column", column, paint).transform.position = new Vector3(-3.2f, 0, 3.5f);

        // The outline's lowest points have y = 0, so the prism stands on the ground without being
        // lifted.
        var prism = new MeshBuilder().Paint(new Color(0.30f, 0.55f, 0.85f))
            .Extrude(new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0.6f, 0.9f), new Vector2(-0.2f, 1.4f), new Vector2(-1, 0.8f) }, -0.6f, 0.6f);
        Solid("Prism", prism, paint).transform.position = new Vector3(3.6f, 0, 3.2f);

        // Boxes down the road fade into the fog.
        for (int i = 0; i < 12; i++)
        {
            float z = 20f + i * 30f;
            // Twelve steps of a twelfth go once round the hue circle without repeating a colour.
            var c = Color.HSVToRGB(i / 12f, 0.45f, 0.85f);
            var b = new MeshBuilder().Paint(c).ChamferBox(Vector3.zero, new Vector3(4, 3 + i % 3 * 2, 4), 0.2f);
            // Heights run 3, 5, 7 and centres 1.5, 2.5, 3.5, so each box rests on the ground. Its
            // near side is 7 m from the centre line, clear of the road's 4 m half width.
            Solid("Box " + i, b, paint).transform.position = new Vector3(MathF.Sin(z * 0.006f) * 25f + (i % 2 == 0 ? -9f : 9f), 1.5f + i % 3, z);
        }

        // A lamp: post, glowing head, a spot light pool and a flare.
        var lampMat = new Material("Emissive") { name = "lamp" };
        lampMat.color = new Color(1f, 0.85f, 0.55f);
        lampMat.SetFloat("_Intensity", 2f);
        var post = new MeshBuilder().Paint(new Color(0.3f, 0.32f, 0.35f)).Cylinder(Vector3.zero, new Vector3(0, 4.5f, 0), 0.08f, 8)
            .Box(new Vector3(0, 4.5f, 0.5f), new Vector3(0.12f, 0.12f, 1.1f));
        Solid("Lamp post", post, paint).transform.position = new Vector3(5.5f, 0, 8f);
        var head = Solid("Lamp head", new MeshBuilder().Box(Vector3.zero, new Vector3(0.35f, 0.1f, 0.5f)), lampMat);
        // Hangs just under the end of the post's arm, which reaches to z = 9.05.
        head.transform.position = new Vector3(5.5f, 4.42f, 9f);
        var spot = head.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.8f, 0.5f);
        spot.intensity = 1.6f;
        spot.range = 9f;
        spot.spotAngle = 75f;
        // Turns the head's forward axis straight down, and the spot light with it.
        head.transform.rotation = Quaternion.Euler(90, 0, 0);
        var flare = head.AddComponent<LensFlare>();
        flare.color = new Color(1f, 0.85f, 0.6f);
        flare.brightness = 0.6f;

        if (night)
        {
            // Street lights down the road and a pair of headlights.
            for (int i = 0; i < 6; i++)
            {
                float z = 14f + i * 22f;
                float x = MathF.Sin(z * 0.006f) * 25f + (i % 2 == 0 ? 5.2f : -5.2f);
                // Points the arm back over the road: a pole at +5.2 gets -1, which puts its lamp
                // 3.9 m from the centre line.
                float face = i % 2 == 0 ? -1f : 1f;
                var pole = new MeshBuilder().Paint(new Color(0.3f, 0.32f, 0.35f)).Cylinder(Vector3.zero, new Vector3(0, 6f, 0), 0.1f, 8)
                    .Box(new Vector3(face * 0.7f, 6f, 0), new Vector3(1.5f, 0.12f, 0.12f));
                Solid("Pole " + i, pole, paint).transform.position = new Vector3(x, 0, z);
                var lamp = Solid("Street lamp " + i, new MeshBuilder().Box(Vector3.zero, new Vector3(0.6f, 0.1f, 0.35f)), lampMat);
                lamp.transform.position = new Vector3(x + face * 1.3f, 5.92f, z);
                lamp.transform.rotation = Quaternion.Euler(90, 0, 0);
                var l = lamp.AddComponent<Light>();
                l.type = LightType.Spot;
                l.color = new Color(1f, 0.78f, 0.45f);
                l.intensity = 3f;
                l.range = 16f;
                l.spotAngle = 100f;
                var f = lamp.AddComponent<LensFlare>();
                f.color = new Color(1f, 0.8f, 0.5f);
                f.brightness = 0.7f;
            }
            foreach (float side in new[] { -0.65f, 0.65f })
            {
                var h = new GameObject("Headlight");
                // Just ahead of the block's front face at z = 1.8.
                h.transform.position = new Vector3(side, 0.9f, 1.9f);
                h.transform.rotation = Quaternion.Euler(8f, 0, 0);
                // Passing true keeps the world pose set above; from then on the light turns with
                // the block.
                h.transform.SetParent(spinner.transform, true);
                var l = h.AddComponent<Light>();
                l.type = LightType.Spot;
                l.color = new Color(0.95f, 0.97f, 1f);
                l.intensity = 2.5f;
                l.range = 30f;
                l.spotAngle = 50f;
                var f = h.AddComponent<LensFlare>();
                f.brightness = 0.5f;
            }
        }

        // Smoke from a chimney stand-in.
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        // Just above the top of the 3 m column, at the same x and z.
        smoke.transform.position = new Vector3(-3.2f, 3.1f, 3.5f);
        smoke.transform.rotation = Quaternion.Euler(-90, 0, 0);
        smoke.startLifetime = new MinMaxCurve(2.5f, 4f);
        smoke.startSpeed = new MinMaxCurve(0.6f, 1.2f);
        smoke.startSize = new MinMaxCurve(0.4f, 0.7f);
        smoke.endSizeMultiplier = 4f;
        // Particles fade out fully while growing to four times their size, so none vanishes
        // abruptly.
        smoke.endAlphaMultiplier = 0f;
        smoke.startColor = new Color(0.85f, 0.86f, 0.88f, 0.55f);
        // With lifetimes of 2.5 to 4 seconds, roughly 45 particles are alive at once.
        smoke.rateOverTime = 14f;
        smoke.shapeAngle = 12f;
        smoke.shapeRadius = 0.2f;
        smoke.constantForce = new Vector3(0.6f, 0.2f, 0f);

        var title = new GameObject("Title").AddComponent<TextMesh>();
        title.text = "Mirovel";
        title.characterSize = 1.1f;
        title.bold = true;
        title.color = new Color(1f, 0.54f, 0.12f);
        title.transform.position = new Vector3(0, 3.6f, 2.5f);

        new GameObject("Overlay").AddComponent<RenderTestOverlay>();
    }

    /// <summary>
    /// Makes an object from the builder's finished mesh; add all geometry to the builder before
    /// calling.
    /// </summary>
    static GameObject Solid(string name, MeshBuilder b, Material m)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }
}
