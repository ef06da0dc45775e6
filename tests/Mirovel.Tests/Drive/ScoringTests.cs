/*
 * Checks near-miss scoring from the tables through to points, combo, pop-ups, penalty and cockpit
 * labels. Drive builds the car, camera and score UI, and Pass puts one box beside the car for a
 * frame, which the scoring rays meet and score. Points, combo and labels are then read from the
 * static total, the scoring part and the UI objects. The later tests need less: some check single
 * label parts or parse the shipped tables, and the last runs the real game scene.
 */
using System.Text.Json.Nodes;
using Mirovel.Game;
using Mirovel.Tests.Flow;

namespace Mirovel.Tests.Drive;

/// <summary>
/// Near-miss scoring on a small fixture: a car with the real scoring part and a stopped drivetrain
/// whose speed the test sets, the shipped tables, a camera behind it and box cars on the traffic layer.
/// </summary>
public class ScoringTests : FlowTestBase
{
    static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", ScoreTables.File));

    /// <summary>
    /// These fields are null until Drive has run, so a test that reads them must call it first.
    /// </summary>
    GameObject car = null!;
    Drivetrain drivetrain = null!;
    Raycast scoring = null!;
    ScoreUi.Objects ui = null!;
    readonly List<GameObject> boxes = new();

    void Drive(float speed = 100f, ScoreTablesData? tables = null)
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 2.5f, -7f);
        ui = ScoreUi.Build(UIRoot.Create("UI").transform);
        // ScoreSettings.obj exists once the UI is built, and other tables are applied before the
        // scoring part is added, so that it starts with them.
        if (tables != null) ScoreSettings.obj!.Apply(tables);
        car = new GameObject("Car");
        drivetrain = car.AddComponent<Drivetrain>();
        drivetrain.enabled = false; // no simulation: the test sets the speed
        drivetrain.currentSpeed = speed;
        scoring = Scoring.AddTo(car);
        Frames(1);
    }

    /// <summary>A box car whose near side is that many metres from the ray's origin (right for positive x).</summary>
    GameObject Box(float side, float z = 1f, string tag = "AI")
    {
        var go = new GameObject("BoxCar") { tag = tag, layer = WorldLayers.Traffic };
        // The centre lies half the 1.8 m width beyond the wanted side: side 4 puts it at x = 4.9
        // with the near face at 4, and side -4 mirrors that at -4.9.
        go.transform.position = new Vector3(side + Math.Sign(side) * 0.9f, Scoring.RayHeight, z);
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4.2f);
        boxes.Add(go);
        return go;
    }

    /// <summary>One pass: a new box beside the car for a frame, then gone.</summary>
    void Pass(float side)
    {
        // The old boxes go first and a frame runs without any, so each call is met as a new car.
        // The list is emptied too, which makes boxes[0] the box of the latest pass.
        foreach (var b in boxes) EngineObject.Destroy(b);
        boxes.Clear();
        Frames(1);
        Box(side);
        Frames(1);
    }

    /// <summary>
    /// Hidden pop-ups are kept as children for reuse, so only active ones count as shown.
    /// </summary>
    int Labels => ReferenceLabels.obj!.transform.Children().Count(t => t.gameObject.activeSelf && t.GetComponent<AnimationLabel>() != null);

    /// <summary>The kept score pop-ups, in the order they are taken.</summary>
    static List<UILabel> ScorePopups => ReferenceLabels.obj!.transform.Children()
        .Where(t => t.gameObject.name == ScoreContent.ScoreLabel + "(Clone)").Select(t => t.GetComponent<UILabel>()!).ToList();

    /// <summary>
    /// Points are the standard 100 times the speed and distance coefficients: speed 100 gives 2 and
    /// 4 m gives 2, hence 400; 2 m gives 3, hence 600. Both limits are exclusive: exactly 10 m and
    /// exactly speed 40 score nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 8f, 200)]
    [InlineData(100f, 4f, 400)]
    [InlineData(100f, 2f, 600)]
    [InlineData(100f, 10f, 0)]
    [InlineData(100f, 12f, 0)]
    [InlineData(60f, 4f, 200)]
    [InlineData(130f, 4f, 600)]
    [InlineData(40f, 4f, 0)]
    public void A_pass_scores_by_the_speed_and_distance_tables_on_both_sides(float speed, float metres, int points)
    {
        Drive(speed);
        foreach (int s in new[] { 1, -1 })
        {
            Raycast.totalScore = 0;
            // Without this the second side would count as the next pass of a combo and score
            // double.
            scoring.indexCombo = 0;
            Pass(s * metres);
            Assert.Equal(points, Raycast.totalScore);
        }
    }

    /// <summary>
    /// At 9 m the single rows give 50 × 2 × 3 = 300. The second pass, at 1 m, has the same
    /// coefficients, as there is no nearer row, but is the second of the combo and so adds 600.
    /// </summary>
    [Fact]
    public void Tables_of_one_row_give_their_coefficient_to_every_pass_in_reach()
    {
        const string json = """
            { "standardScore": 50, "DistanceCoefficients": [ { "rayDistance": 10, "coefficient": 2 } ],
              "SpeedCoefficients": [ { "speed": 40, "coefficient": 3 } ] }
            """;
        Drive(tables: ScoreTables.Parse(json, "one row", out _));
        Pass(9f);
        Assert.Equal(300, Raycast.totalScore);
        Pass(-1f);
        Assert.Equal(300 + 600, Raycast.totalScore);
    }

    [Fact]
    public void Eleven_passes_multiply_by_one_to_ten_then_ten_and_the_window_ends_the_combo()
    {
        Drive();
        var seen = new List<(float score, float view, int combo)>();
        // Each event carries the multiplied score, the points before the multiplier and the combo.
        // Both sides feed one list, which keeps the passes in order.
        scoring.onNewScoreRight += (s, v, c) => seen.Add((s, v, c));
        scoring.onNewScoreLeft += (s, v, c) => seen.Add((s, v, c));
        var texts = new List<string>();
        for (int i = 0; i < 11; i++)
        {
            Pass(i % 2 == 0 ? 4f : -4f);
            texts.Add(ScorePopups[i % Raycast.PopupsPerKind].text); // taken in turn
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10 }, seen.Select(p => p.combo));
        Assert.All(seen, p => Assert.Equal(400f, p.view));
        Assert.Equal(seen.Select(p => p.view * p.combo), seen.Select(p => p.score));
        // The multipliers 1 to 10 add up to 55 and the eleventh pass repeats 10, so the total is
        // 400 × 65 = 26000.
        Assert.Equal(400 * 65, Raycast.totalScore);
        Assert.Equal((400 * 65).ToString(), ui.points.text);
        Assert.Equal(Raycast.ScoreColor, ui.points.color);

        // The floating labels: the number alone for the first pass, the combo mark from the second on;
        // the pop-ups are made once and the one shown longest ago shows the next pass.
        Assert.Equal(Raycast.PopupsPerKind, ScorePopups.Count);
        Assert.Equal(Raycast.PopupsPerKind, Labels);
        Assert.Equal("400", texts[0]);
        Assert.Equal("400[54BBE8]X2[-]", texts[1]);
        Assert.Equal("400[54BBE8]X10[-]", texts[10]);

        // The window (the floating label's life) ends: labels gone, total colour back, next pass starts at 1.
        Frames(4 * 60 + 5);
        Assert.Equal(0, Labels);
        Assert.Equal(Raycast.PopupsPerKind, ScorePopups.Count); // hidden, kept
        Assert.Equal(Color.white, ui.points.color);
        Pass(4f);
        Assert.Equal(1, seen[^1].combo);
        Assert.Equal(1, Labels);
        Assert.Equal(1f, ScorePopups.Single(l => l.gameObject.activeSelf).GetComponent<AnimationLabel>()!.lerp, 1); // its life starts again
    }

    [Fact]
    public void A_pass_shows_a_kept_pop_up_without_garbage()
    {
        Drive();
        // Single passes (each after the combo window), twice round the kept pop-ups: each has shown "400".
        for (int i = 0; i < 2 * Raycast.PopupsPerKind; i++)
        {
            // Setting the elapsed time to its maximum ends the combo window, so each pass scores a
            // plain 400 and the text never carries a combo mark.
            scoring.seconds = scoring.maxSecondsForCombo;
            Pass(4f);
        }
        Frames(3 * 60 + 5); // the total's colour goes back: its timed call is spent
        Raycast.totalScore = 400; // the next total, 800, was shown before
        scoring.seconds = scoring.maxSecondsForCombo;
        foreach (var b in boxes) EngineObject.Destroy(b);
        // Creating a box allocates, so it is made far ahead before the count starts and only moved
        // into reach for the measured frame.
        var box = Box(4f, z: 300f); // out of the rays' reach while its collider is made
        Frames(1);
        // The x of 4.9 is the centre of a box whose near side is 4 m away, as Box computes it.
        box.transform.position = new Vector3(4.9f, Scoring.RayHeight, 1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(800, Raycast.totalScore);
        Assert.Equal("800", ui.points.text);
        Assert.Equal(Raycast.PopupsPerKind, ScorePopups.Count);
        // The warm-up went round the pop-ups a whole number of times, so the measured pass takes
        // the first one again.
        Assert.Equal("400", ScorePopups[0].text);
        Assert.True(ScorePopups[0].gameObject.activeSelf);
    }

    /// <summary>
    /// The switch governs only the floating labels; the event, the total and the pass sound must
    /// not depend on it.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Floating_labels_follow_showScore_while_totals_and_events_stay(bool show, int labels)
    {
        Drive();
        Raycast.showScore = show;
        int events = 0;
        scoring.onNewScore += _ => events++;
        Pass(4f);
        Assert.Equal(labels, Labels);
        Assert.Equal(1, events);
        Assert.Equal(400, Raycast.totalScore);
        Assert.True(scoring.rightAudio!.isPlaying);
    }

    [Fact]
    public void A_collision_inside_the_window_takes_exactly_the_last_score_back_and_later_none()
    {
        Drive();
        var player = car.AddComponent<Player>();
        var drive = new DriveSession();
        player.drive = drive;
        // The collision goes through the player, so the player and the drive session must know
        // each other before the first hit.
        drive.AttachCar(player);
        // The nitro of the car refills by the passes: one second per point, from an empty gauge.
        drivetrain.timeNitro = drivetrain.secondsNitro = 5000f;
        drivetrain.coefficient = 1f;
        drive.WireNitroRefill(drivetrain);
        int lost = 0;
        scoring.onLostScore += (s, v, c) => lost++;

        Pass(4f);
        Pass(-4f); // 400 × 2
        var last = boxes[0];
        Assert.Equal(1200, Raycast.totalScore);
        Assert.Equal(5000f - 1200f, drivetrain.secondsNitro);

        // The hit car is the one that scored last, so its 800 points go: 1200 falls back to 400,
        // the combo returns to 0 and the nitro gives back the same 800.
        player.Collide(last, new Vector3(0f, 0f, 5f), Vector3.forward, null);
        Assert.Equal(400, Raycast.totalScore);
        Assert.Equal(0, scoring.indexCombo);
        Assert.Equal(1, lost);
        Assert.Equal(5000f - 400f, drivetrain.secondsNitro); // the last refill is given back
        Assert.Equal(Raycast.PenaltyColor, ui.points.color);
        Assert.Equal(1, ReferenceLabels.obj!.transform.Children().Count(t => t.gameObject.activeSelf && t.gameObject.name.StartsWith(ScoreContent.PenaltyLabel)));

        // Hitting it again, or after the window, takes nothing more.
        player.Collide(last, new Vector3(0f, 0f, 5f), Vector3.forward, null);
        // This pass starts a new combo and adds 400, making 800. The hit comes only after the
        // window has run out, so the total, the loss count and the nitro keep their values.
        Pass(4f);
        var late = boxes[0];
        Frames(4 * 60 + 5);
        player.Collide(late, new Vector3(0f, 0f, 5f), Vector3.forward, null);
        Assert.Equal(800, Raycast.totalScore);
        Assert.Equal(1, lost);
        Assert.Equal(5000f - 800f, drivetrain.secondsNitro);
    }

    /// <summary>
    /// A scored car is renamed to ScoredName, and that name keeps it from scoring again however
    /// long it stays beside the player.
    /// </summary>
    [Fact]
    public void A_car_scores_once_and_never_when_first_met_behind_the_ray_origin()
    {
        Drive();
        var once = Box(4f);
        Frames(1);
        Assert.Equal(Raycast.ScoredName, once.name);
        Assert.Equal(400, Raycast.totalScore);
        Frames(10);
        Assert.Equal(400, Raycast.totalScore);
        EngineObject.Destroy(once);
        boxes.Clear();
        Frames(1);

        // The box is 4.2 m long, so with its centre at z = -1 the ray still meets its side. It is
        // marked as scored without points, and moving it ahead to z = 1 afterwards earns nothing.
        var behind = Box(-4f, z: -1f);
        Frames(1);
        Assert.Equal(Raycast.ScoredName, behind.name);
        behind.transform.position += new Vector3(0f, 0f, 2f);
        Frames(5);
        Assert.Equal(400, Raycast.totalScore);

        // Untagged objects and the wrong layers never score.
        EngineObject.Destroy(behind);
        Frames(1);
        var plain = Box(4f, tag: Mirovel.Tags.Untagged);
        Frames(1);
        // The unchanged name shows that the box was ignored, not met and marked.
        Assert.Equal("BoxCar", plain.name);
        Assert.Equal(400, Raycast.totalScore);
    }

    /// <summary>
    /// A combo of 1 has no mark at all. From 2 on the mark is wrapped in a colour code, except for
    /// a lost score, where the plain text is returned.
    /// </summary>
    [Theory]
    [InlineData(1, false, "")]
    [InlineData(1, true, "")]
    [InlineData(3, false, "[54BBE8]X3[-]")]
    [InlineData(3, true, "X3")]
    [InlineData(10, false, "[54BBE8]X10[-]")]
    public void The_cockpit_combo_text(int combo, bool lost, string text)
    {
        var labels = new GameObject("Cockpit").AddComponent<AnimationLabelInterior>();
        Assert.Equal(text, labels.GetTextCombo(combo, lost));
    }

    [Fact]
    public void The_inside_view_hands_passes_to_the_cockpit_labels_and_a_penalty_goes_to_the_side_that_scored()
    {
        Drive();
        // Both view objects are inactive while exterior is set, because ShowScore acts on
        // activation: the inside view turns the floating labels off and the cockpit labels on, the
        // outside view the reverse.
        var outside = new GameObject("Outside");
        outside.SetActive(false);
        outside.AddComponent<ShowScore>().exterior = true;
        var inside = new GameObject("Inside");
        inside.SetActive(false);
        inside.AddComponent<ShowScore>().exterior = false;
        var player = car.AddComponent<Player>();
        player.drive = new DriveSession();
        player.drive.AttachCar(player);

        inside.SetActive(true);
        Assert.False(Raycast.showScore);
        Assert.True(ui.cockpit.gameObject.activeSelf);
        Pass(4f);
        Pass(-4f);
        Assert.Equal("400", ui.cockpit.labelRight!.text);
        Assert.Equal("400[54BBE8]X2[-]", ui.cockpit.labelLeft!.text);
        Assert.Equal(0, Labels);

        // The latest box was on the left, so the penalty must recolour the left label and drop the
        // colour code from its mark, while the right label keeps its text.
        player.Collide(boxes[0], new Vector3(0f, 0f, 5f), Vector3.forward, null);
        Frames(1);
        Assert.Equal("400X2", ui.cockpit.labelLeft.text);
        Assert.Equal("400", ui.cockpit.labelRight.text);
        Assert.True(ui.cockpit.lostScore);
        Assert.Equal(ui.cockpit.startColorTopWhenLostScore.r, ui.cockpit.labelLeft.gradientTop.r, 3);
        Assert.Equal(ui.cockpit.startColorTopWhenLostScore.g, ui.cockpit.labelLeft.gradientTop.g, 3);

        // Leaving the inside view hides the labels and stops feeding them; an outside view pops labels again.
        inside.SetActive(false);
        outside.SetActive(true);
        Assert.False(ui.cockpit.gameObject.activeSelf);
        Assert.True(Raycast.showScore);
        Pass(4f);
        Assert.Equal("400X2", ui.cockpit.labelLeft.text);
        Assert.Equal("400", ui.cockpit.labelRight.text);
        Assert.Equal(1, Labels);
    }

    /// <summary>
    /// This label is instantiated directly and is not one of the kept pop-ups, so at the end of its
    /// life it is destroyed, not hidden.
    /// </summary>
    [Fact]
    public void A_floating_label_rises_shrinks_and_fades_through_its_life_then_goes()
    {
        ScoreContent.Register();
        var root = UIRoot.Create("UI").transform;
        var label = EngineObject.Instantiate(Resources.Load<GameObject>(ScoreContent.ScoreLabel)!, root);
        label.SetActive(true);
        var anim = label.GetComponent<AnimationLabel>()!;
        float y0 = label.transform.position.y;
        Frames(120, 1f / 60f); // half of 4 s
        Assert.Equal(0.5f, anim.lerp, 2);
        Assert.Equal(Mathf.Lerp(1f, anim.finalScaleFont, 0.5f), label.transform.localScale.x, 2);
        Assert.Equal(0.5f, label.GetComponent<UILabel>()!.gradientTop.a, 2);
        Assert.True(label.transform.position.y > y0);
        // Together with the first 120 frames this makes 245, about 4.08 s, just past the 4 s life.
        // The engine's equality makes a destroyed object compare equal to null.
        Frames(125, 1f / 60f);
        Assert.True(label == null);
    }

    [Fact]
    public void A_blinking_sprite_shows_for_a_second_and_hides_for_a_tenth()
    {
        var sprite = UIFactory.Sprite(UIRoot.Create("UI").transform, "Blink", 10, 10, new Color(1f, 0.5f, 0f, 0.4f));
        sprite.gameObject.AddComponent<AnimationSprite>().sprite = sprite;
        Frames(1, 0.05f);
        Frames(20, 0.05f); // 1.05 s
        Assert.Equal(0f, sprite.color.a);
        Frames(2, 0.05f); // 1.15 s
        // When it shows again the alpha is the full 1, not the 0.4 the sprite was built with; the
        // other colour channels are left alone.
        Assert.Equal(1f, sprite.color.a);
        Assert.Equal(0.5f, sprite.color.g);
    }

    /// <summary>
    /// Distance rows run from far to near and speed rows from slow to fast, with the coefficient
    /// rising in both. The points expected in the other tests rest on these figures.
    /// </summary>
    [Fact]
    public void The_shipped_tables_hold_the_authored_figures()
    {
        var t = ScoreTables.Parse(Shipped, "scoring", out var error);
        Assert.Null(error);
        Assert.Equal(100f, t!.standardScore);
        Assert.Equal(new[] { (10f, 1f), (6f, 2f), (3f, 3f) }, t.DistanceCoefficients.Select(r => (r.rayDistance, r.coefficient)));
        Assert.Equal(new[] { (40f, 1f), (80f, 2f), (120f, 3f) }, t.SpeedCoefficients.Select(r => (r.speed, r.coefficient)));
    }

    /// <summary>
    /// Each edit breaks one rule of an otherwise valid file. A distance of 12 after 10 is not
    /// nearer, and a speed of 80 after 80 is refused too, so rows must differ strictly.
    /// </summary>
    [Theory]
    [InlineData("distance rows out of order", "DistanceCoefficients[1].rayDistance = 12", "DistanceCoefficients[1].rayDistance")]
    [InlineData("speed rows out of order", "SpeedCoefficients[2].speed = 80", "SpeedCoefficients[2].speed")]
    [InlineData("no speed rows", "SpeedCoefficients = []", "SpeedCoefficients")]
    [InlineData("no points", "standardScore = 0", "standardScore")]
    [InlineData("a negative coefficient", "DistanceCoefficients[0].coefficient = -1", "DistanceCoefficients[0].coefficient")]
    [InlineData("a misspelt field", "standardScores = 1", "standardScores")]
    [InlineData("a missing field", "standardScore delete", "standardScore")]
    public void Tables_are_refused_with_the_file_and_field_named(string what, string edit, string field)
    {
        // The comments are skipped here because the parser would otherwise throw on them.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var parts = edit.Split(' ');
        // An edit is a path followed by "= value" or "delete", split at spaces, so the value
        // itself may hold none. The path DistanceCoefficients[1].rayDistance becomes the three
        // steps DistanceCoefficients, 1 and rayDistance.
        var path = parts[0].Split('.', '[', ']').Where(p => p.Length > 0).ToArray();
        JsonNode node = root;
        // Walks to the parent of the last step, taking numeric steps as array indexes and the rest
        // as property names.
        for (int i = 0; i < path.Length - 1; i++) node = int.TryParse(path[i], out int k) ? node[k]! : node[path[i]]!;
        string last = path[^1];
        if (parts[1] == "delete") node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(parts[2]);
        var t = ScoreTables.Parse(root.ToJsonString(), "content/scoring.json", out var error);
        Assert.True(t == null, what);
        Assert.Contains("content/scoring.json", error);
        Assert.Contains(field, error);
    }

    [Fact]
    public void In_the_game_scene_the_car_scores_from_three_seconds_after_its_build_with_its_tags_shared_with_the_crash_handler()
    {
        Assert.True(GameBoot.Install("game", out _));
        P.SetBool(Keys.AnimationLabel, false);
        Frames(10);
        var r = Raycast.obj!;
        Assert.Same(CreatePlayer.currentCar, r.gameObject);
        Assert.False(r.enabled);
        Assert.Contains("AI", Player.obj!.collisionTagsForRename.list);
        // A car renamed by scoring must still be recognised by the crash handler, and the other
        // way round, so both work from equal tag lists.
        Assert.Equal(r.raycastTags.list, Player.obj.collisionTagsForRename.list);
        Assert.NotNull(ScoreSettings.obj);
        Frames(3 * 60);
        Assert.True(r.enabled);
        // The limits come from the tables: the lowest speed row gives 40, the farthest distance
        // row gives 10, and the highest coefficient of each table is 3.
        Assert.Equal((40f, 10f, 3f, 3f), (r.minSpeed, r.maxRayDistance, r.maxSpeedCoefficient, r.maxRayDistanceCoefficient));
        Assert.Equal(4f, r.maxSecondsForCombo);
    }
}
