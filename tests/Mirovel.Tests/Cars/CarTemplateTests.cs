/*
 * Loads car, wheel-set and tuning templates by name and holds them against the design behind them,
 * the facts registered beside them and the catalogue's JSON. The theories run once per car name,
 * while the last two tests walk the catalogue, whose entries name their own prefabs, wheel sets
 * and options. RegisterAll has to come first, because the lookups go through Resources.Load. The
 * templates are read as they stand, neither instantiated nor stepped, so the checks cover the
 * built hierarchy, its meshes and its figures.
 */
using Mirovel.Game;
using Mirovel.Tests.Vehicle;

namespace Mirovel.Tests.CarContent;

/// <summary>The six car templates: what the car builder and the garage look up on them, and the
/// catalogue's stock figures they are built from.</summary>
public class CarTemplateTests : VehicleTestBase
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so registration is repeated before each
    /// one and has to tolerate that.
    /// </summary>
    public CarTemplateTests() => CarTemplates.RegisterAll();

    /// <summary>
    /// Parses the content file itself, so a change to the shipped figures reaches these tests. A
    /// failed parse throws with the parser's own message instead of handing a null on.
    /// </summary>
    static CarCatalogueData Catalogue()
    {
        var json = File.ReadAllText(Path.Combine(CatalogueLoader.ContentDir, CatalogueLoader.CarsFile));
        return CatalogueLoader.ParseCars(json, "cars", out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// xUnit reads this static member without an instance, so the names must be available before
    /// the constructor has registered anything.
    /// </summary>
    public static TheoryData<string> Templates => new(CarTemplates.Names);

    /// <summary>
    /// Throws with the missing name, which tells more than the null reference a later line would
    /// raise.
    /// </summary>
    static GameObject Template(string name) => Resources.Load<GameObject>(name) ?? throw new InvalidOperationException(name + " is not registered");

    [Theory, MemberData(nameof(Templates))]
    public void The_brake_lights_are_the_bodys_own_tail_lamps_and_their_flares_sit_on_them(string name)
    {
        var car = Template(name);
        var lights = car.GetComponent<BrakeLights>()!;
        // Flares and lamps hang at different depths of the hierarchy, so both are brought into the
        // car's frame before they are compared.
        var toCar = car.transform.worldToLocalMatrix;
        var tails = new[] { "TailLightL", "TailLightR" }.Select(n => car.GetComponentsInChildren<MeshRenderer>(true).First(r => r.gameObject.name == n)).ToArray();
        Assert.Same(tails[0].sharedMaterials[0], lights.brakeLightsMaterial); // the housing itself glows
        Assert.Same(car.GetComponentsInChildren<MeshRenderer>(true).First(r => r.gameObject.name == "HeadLightL").sharedMaterials[0], lights.headLightMaterial);
        Assert.DoesNotContain(car.GetComponentsInChildren<MeshRenderer>(true), r => r.gameObject.name is "TailLamps" or "HeadLamps");

        var flares = lights.brakeLightFlareGO!.GetComponentsInChildren<LensFlare>(true);
        Assert.Equal(2, flares.Length);
        foreach (var f in flares)
        {
            // A flare has to lie within either lamp's outline as seen along the car's length.
            // Depth (z) is left out of the comparison, so a flare may sit in front of its lens.
            var at = toCar.MultiplyPoint3x4(f.transform.position);
            bool onOne = tails.Any(t =>
            {
                var b = t.localBounds;
                var m = toCar * t.transform.localToWorldMatrix;
                // The box starts as a point at one transformed corner and grows to the other.
                // Encapsulating sorts the axes, so a mirrored lamp works too: x corners of -1 and
                // 1 that arrive as 1 and -1 still give a box from -1 to 1.
                var inCar = new Bounds(m.MultiplyPoint3x4(b.min), Vector3.zero);
                inCar.Encapsulate(m.MultiplyPoint3x4(b.max));
                return at.x >= inCar.min.x - 0.01f && at.x <= inCar.max.x + 0.01f && at.y >= inCar.min.y - 0.01f && at.y <= inCar.max.y + 0.01f;
            });
            Assert.True(onOne, $"{name}: a brake flare at {at} is off the tail lamps");
        }
    }

    // The menu reads these without building the cars, and the podium's suspension adds to the bare
    // template's axles: both must say what the built catalogue template says.
    [Theory, MemberData(nameof(Templates))]
    public void The_registered_facts_and_the_bare_templates_axles_match_the_built_template(string name)
    {
        var car = Template(name);
        // Looked up by name alone, without touching the car; the two lines below then read the
        // same facts from the built hierarchy. A change to a design's layout or wheel size must
        // reach both places.
        Assert.True(CarTemplateFacts.TryGet(name, out string layout, out float wheelScale));
        Assert.Equal(car.GetComponentInChildren<IDriveLayout>(true)!.driveLayout, layout);
        Assert.Equal(car.transform.FindDeep("wheel_lf")!.localScale.x, wheelScale);

        var full = car.GetComponent<Axles>()!;
        var bare = Template(CarTemplates.BarePrefix + name).GetComponent<Axles>()!;
        // Front is paired with front and rear with rear, and the five figures are compared as
        // tuples, by exact value. A failure therefore prints both sets together.
        foreach (var (a, b) in new[] { (full.frontAxle, bare.frontAxle), (full.rearAxle, bare.rearAxle) })
            Assert.Equal((a.suspensionTravel, a.suspensionRate, a.bumpRate, a.reboundRate, a.antiRollBarRate),
                         (b.suspensionTravel, b.suspensionRate, b.bumpRate, b.reboundRate, b.antiRollBarRate));
    }

    /// <summary>
    /// Other code finds parts of a car by object name and material slot, so a renamed child or a
    /// reordered material array breaks it without a compile error. This test pins those names,
    /// slots and parent links for each car.
    /// </summary>
    [Theory, MemberData(nameof(Templates))]
    public void A_template_carries_the_simulation_the_named_wheels_and_its_own_materials(string name)
    {
        var car = Template(name);
        var design = CarTemplates.DesignOf(name)!;
        Assert.Equal("Player", car.tag);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<CarDynamics>());
        Assert.NotNull(car.GetComponent<AxisCarController>());
        Assert.NotNull(car.GetComponent<AerodynamicDrag>());
        Assert.NotNull(car.GetComponent<EngineSoundController>());
        Assert.Equal(design.layout.ToString(), car.GetComponentInChildren<IDriveLayout>(true)!.driveLayout);

        // Found by name prefix, depth first, as the builder and the fitters find them: the model's
        // parent is its mounting object, whose parent carries the simulation's wheel.
        var axles = car.GetComponent<Axles>()!;
        // Each row ties a simulation wheel's object name to its model's name and to the axle slot
        // that must hold that wheel. A left and right mix-up fails on the reference checks below.
        foreach (var (objectName, modelName, wheel) in new[]
        {
            ("WheelFL", "wheel_lf", axles.frontAxle.leftWheel), ("WheelFR", "wheel_rf", axles.frontAxle.rightWheel),
            ("WheelRL", "wheel_lb", axles.rearAxle.leftWheel), ("WheelRR", "wheel_rb", axles.rearAxle.rightWheel),
        })
        {
            var wheelObject = car.transform.FindDeepPrefix(objectName)!;
            var model = car.transform.FindDeepPrefix(modelName)!;
            Assert.Same(wheel, wheelObject.GetComponent<Wheel>());
            Assert.Same(model, wheel!.modelTransform);
            Assert.Same(wheelObject, model.parent!.parent);
            Assert.Equal(Vector3.one, model.localScale); // the stock scale, below the catalogue's largest (1.09)
            Assert.Equal(design.wheelRadius, wheel.radius);
        }
        Assert.Equal(1f, car.transform.FindDeep("wheel_lf")!.localScale.x);

        // The rim colour goes to the first renderer below the front-left wheel, at the stock set's slot.
        var rimRenderer = axles.frontAxle.leftWheel!.GetComponentInChildren<MeshRenderer>(true)!;
        // The search returns the first renderer it meets, so another mesh placed ahead of the
        // wheel model would receive the rim colour instead. Slot 0 must also hold the very
        // material instance the stock set uses.
        Assert.Same(car.transform.FindDeep("wheel_lf")!.gameObject, rimRenderer.gameObject);
        var stockSet = Template(WheelSets.Stock).transform.FindDeep("wheel_lf")!.GetComponent<MeshRenderer>()!;
        Assert.Same(stockSet.sharedMaterials[0], rimRenderer.sharedMaterials[0]);

        Assert.NotNull(car.transform.FindDeepPrefix("SteeringWheelParent"));
        Assert.Same(Resources.Load<Material>(design.paintName), Part(car, "Body").sharedMaterials[0]);
        Assert.Same(Resources.Load<Material>(design.lodPaintName), Part(car, "BodyLod").sharedMaterial);
        // The BodyLod renderer starts disabled, so it does not draw over Body and is left out of
        // the draw count below.
        Assert.False(Part(car, "BodyLod").enabled);
        Assert.Same(Resources.Load<Material>(design.glassName), Part(car, "Windscreen").sharedMaterial);
        // Each lamp: its lens, then its indicator.
        foreach (var (lamp, lens) in new[] { ("HeadLightL", design.headLightName), ("HeadLightR", design.headLightName), ("TailLightL", design.brakeLightName), ("TailLightR", design.brakeLightName) })
            Assert.Equal(new[] { Resources.Load<Material>(lens), Resources.Load<Material>(design.indicatorName) }, Part(car, lamp).sharedMaterials);
        Assert.NotNull(car.transform.FindDeep("Exhaust"));

        // A few draw calls per car: the merged shell, one mesh per part that moves on its own (five
        // panels, four panes, four lamps, the driver's ten limb segments, pedals and stick), four
        // wheels, the cabin (trim and metal, mirror) with its instrument cluster, two wipers and the
        // lamp glows.
        int draws = car.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.enabled).Sum(r => MeshOf(r).subMeshCount);
        Assert.InRange(draws, 8, 76);
    }

    static Mesh MeshOf(MeshRenderer r) => r.GetComponent<MeshFilter>()!.sharedMesh!;

    /// <summary>
    /// Finds a child at whatever depth it sits. A missing name ends the test with a null reference
    /// here, not with an assertion message.
    /// </summary>
    static MeshRenderer Part(GameObject car, string child) => car.transform.FindDeep(child)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Walks the catalogue by index, because the paint names stand in arrays parallel to the cars:
    /// entry i of each belongs to car i. Inserting a car in one array alone shifts the pairs after
    /// it and fails here.
    /// </summary>
    [Fact]
    public void Each_template_is_the_catalogues_stock_car()
    {
        var catalogue = Catalogue();
        for (int i = 0; i < catalogue.cars.Length; i++)
        {
            var c = catalogue.cars[i];
            var car = Template(c.carPrefabName);
            Assert.Equal(catalogue.materialCarsNames[i], CarTemplates.DesignOf(c.carPrefabName)!.paintName);
            Assert.Equal(catalogue.materialLodsNames[i], CarTemplates.DesignOf(c.carPrefabName)!.lodPaintName);

            var d = car.GetComponent<Drivetrain>()!;
            var design = CarTemplates.DesignOf(c.carPrefabName)!;
            Assert.Equal(new[] { design.maxPower, design.maxTorque, design.maxRPM }, new[] { d.maxPower, d.maxTorque, d.maxRPM });
            // Bought engine and brake steps add to the template, so the stock step adds nothing.
            var e = c.engineUpgrade[0];
            Assert.All(new[] { e.maxPower, e.maxPowerRPM, e.maxTorque, e.maxTorqueRPM, e.minRPM, e.maxRPM, e.shiftUpRPM, e.shiftDownRp, e.engineInertia, e.drivetrainInertia, e.engineFrictionFactor },
                       v => Assert.Equal(0f, v));
            // Steps after the stock one must each add power; a zero here would sell the player an
            // upgrade that does nothing.
            Assert.All(c.engineUpgrade.Skip(1), step => Assert.True(step.maxPower > 0f));
            var t = c.transmisionUpgrade[0];
            // The drivetrain's array also has slots for reverse and neutral, while the catalogue's
            // list is matched from first gear on. Skipping firstGear entries lines the two up;
            // reverse and neutral are then checked by sign and by zero.
            Assert.Equal(t.gearRatio, d.gearRatios.Skip(Drivetrain.firstGear).ToArray());
            Assert.True(d.gearRatios[Drivetrain.reverseGear] < 0f);
            Assert.Equal(0f, d.gearRatios[Drivetrain.neutralGear]);
            Assert.Equal(t.finalDriveRatio, d.finalDriveRatio);
            Assert.Equal(t.shiftTime, d.shiftTime);

            var axles = car.GetComponent<Axles>()!;
            // The stock set is the one with id 0, wherever it stands in the list.
            var stockWheels = c.whellUpgrade.First(w => w.id == 0);
            // Bought suspension steps add to the template too: each firms it up and shortens the travel a little.
            Assert.All(c.suspensionUpgrade, step => Assert.True(step.suspensionRate > 0f && step.suspensionTravel < 0f && step.suspensionTravel > -0.05f));
            foreach (var a in new[] { axles.frontAxle, axles.rearAxle })
            {
                Assert.True(a.suspensionTravel > 0f && a.suspensionRate > 0f);
                // When an axle's wheels array is empty, the left and right wheels are taken
                // directly. Without that fallback Assert.All would pass over an empty array and
                // check nothing.
                Assert.All(a.wheels.Length > 0 ? a.wheels : new[] { a.leftWheel!, a.rightWheel! }, w =>
                {
                    Assert.Equal(stockWheels.radius, w.radius);
                    Assert.Equal(stockWheels.width, w.width);
                    // The rim stands 0.1 inside the tyre, so a wheel of radius 0.35 needs a rim of
                    // 0.25. The tolerance absorbs the rounding of the subtraction.
                    Assert.Equal(w.radius - 0.1f, w.rimRadius, 1e-5f);
                });
            }
            // Brakes follow the same rule as the engine: step 0 adds nothing, and the template's
            // torque comes from the design.
            Assert.Equal(0, c.brakeUpgrade[0].brakeFrictionTorque);
            Assert.Equal(design.brakeTorque, axles.frontAxle.brakeFrictionTorque);
            var controller = car.GetComponent<AxisCarController>()!;
            Assert.Equal((c.ABS, c.TCS, c.ESP), (controller.ABS, controller.TCS, controller.ESP));
        }
    }

    /// <summary>
    /// Resolves each prefab name the catalogue mentions, so a misspelt or unregistered one fails by
    /// name. Fitting means the right material slot for wheels, and a sensible place and size for
    /// tuning parts.
    /// </summary>
    [Fact]
    public void Every_wheel_set_and_tuning_option_of_the_catalogue_is_a_template_that_fits()
    {
        var catalogue = Catalogue();
        // The stock set's first material serves as the reference rim paint; other sets must share
        // that instance, not merely resemble it.
        var rim = Template(WheelSets.Stock).transform.FindDeep("wheel_lf")!.GetComponent<MeshRenderer>()!.sharedMaterials[0];
        foreach (var c in catalogue.cars)
        {
            foreach (var w in c.whellUpgrade)
            {
                var set = Template(w.wheelsPrefabName);
                foreach (var model in WheelSets.ModelNames)
                {
                    var r = set.transform.FindDeep(model)!.GetComponent<MeshRenderer>()!;
                    Assert.Same(rim, r.sharedMaterials[w.idMaterial]); // the rim paint at the set's slot
                    // A material slot shows only if the mesh has a submesh for it: an idMaterial
                    // of 1 needs at least two submeshes.
                    Assert.True(MeshOf(r).subMeshCount > w.idMaterial);
                }
            }

            var car = Template(c.carPrefabName);
            var body = car.transform.FindDeep("Body")!.GetComponent<MeshRenderer>()!;
            // The body's box is enlarged because add-on parts may stand out beyond the shell and
            // still belong to the car.
            var near = body.bounds;
            near.Expand(1.2f);
            var paint = body.sharedMaterials[0];
            foreach (var category in c.tuningUpgradeArr)
                foreach (var option in category.tuningInfoArr)
                {
                    var part = Template(option.elementPrefabName);
                    var r = part.GetComponent<MeshRenderer>();
                    // Steering wheels are excluded because their stock option needs a mesh of its
                    // own. For the other categories the first option with id 0 must be registered,
                    // yet carry no renderer.
                    bool stockBodyPart = !category.isSteeringWheel && option == category.tuningInfoArr.First(o => o.id == 0);
                    if (stockBodyPart) { Assert.Null(r); continue; } // the body carries the stock part
                    Assert.NotNull(r);
                    Assert.True(MeshOf(r!).triangles.Length > 0, option.elementPrefabName);
                    // A steering wheel is measured about its own centre and not placed against the
                    // body; extents are half sizes, so this limits half the box's diagonal to
                    // under 0.4.
                    if (category.isSteeringWheel) Assert.True(r.localBounds.extents.magnitude < 0.4f, option.elementPrefabName);
                    else
                    {
                        // Modelled in the car's space: on the car once parented to its root.
                        Assert.True(near.Contains(r.localBounds.min) && near.Contains(r.localBounds.max), option.elementPrefabName);
                        // Sharing the body's paint instance lets one change to that material show
                        // on the shell and the part alike.
                        if (category.canChangeColor) Assert.Same(paint, r.sharedMaterials[option.idMaterial]);
                    }
                }
        }
    }
}
