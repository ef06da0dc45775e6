using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Near-miss scoring on the driven car: a ray to each side every frame; a tagged car met ahead of
/// the ray's origin while the car is fast and close enough scores from the speed and distance
/// tables, times a combo that runs while passes follow within the combo window. Hitting the car
/// scored last inside the window takes its points back. Every car met is renamed "Points" and
/// never scores again.
/// </summary>
public sealed class Raycast : Behaviour
{
    public delegate void NewScore(float score);
    public delegate void NewScoreLeft(float score, float scoreForView, int comboIndex);
    public delegate void NewScoreRight(float score, float scoreForView, int comboIndex);
    public delegate void LostScore(float score, float scoreForView, int comboIndex);

    /// <summary>Every scored pass, with the multiplied points.</summary>
    [field: NonSerialized] public event NewScore? onNewScore;
    public AudioClip[] overtakes = Array.Empty<AudioClip>();
    [NonSerialized] public AudioSource? leftAudio, rightAudio;
    [field: NonSerialized] public event NewScoreLeft? onNewScoreLeft;
    [field: NonSerialized] public event NewScoreRight? onNewScoreRight;
    [field: NonSerialized] public event LostScore? onLostScore;

    /// <summary>The scoring of the car created last.</summary>
    public static Raycast? obj;
    public int raycastLayer;
    [NonSerialized] public int lastCollisionId;
    /// <summary>Points of the last pass, multiplied; 0 when none can be taken back.</summary>
    [NonSerialized] public int scorePoints;
    [NonSerialized] public int scorePointsForView;
    /// <summary>Floating labels are shown (the outside views); the cockpit labels show the rest.</summary>
    public static bool showScore = true;
    public GameObject? lblAboveTCScorePoints, lblAboveTCScorePointsCollision;
    [NonSerialized] public GameObject? labelParent;
    public int longRayDistance = 100;
    public Tags raycastTags = new();
    public float rayMoveDistanceForward, rayMoveDistanceRight, rayMoveDistanceUp;
    /// <summary>Points of the current drive.</summary>
    public static int totalScore;
    [NonSerialized] public Drivetrain? driveTrain;
    [NonSerialized] public UICamera? UICamera;
    [NonSerialized] public RaycastHit hit;
    [NonSerialized] public UILabel? lblScore;
    [NonSerialized] public Color lblScoreSavColor = Color.white;
    [NonSerialized] public SpeedCoefficient[] speedCoefficients = Array.Empty<SpeedCoefficient>();
    [NonSerialized] public DistanceCoefficient[] distanceCoefficients = Array.Empty<DistanceCoefficient>();
    [NonSerialized] public ScoreSettings? scoreScript;
    [NonSerialized] public float minSpeed, maxRayDistance, maxSpeedCoefficient, maxRayDistanceCoefficient;
    [NonSerialized] public Transform? myTransform;
    [NonSerialized] public int indexCombo;
    public float maxSecondsForCombo = 4f;
    [NonSerialized] public float seconds;
    public string tagColor = "[54BBE8]";

    public const string ScoredName = "Points";
    public const int MaxCombo = 10;
    public static readonly Color ScoreColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color PenaltyColor = new(1f, 0f, 0f, 1f);

    [NonSerialized] float standardScore;

    /// <summary>Pop-ups of each kind made at the start and shown in turn, so a pass makes no objects.</summary>
    public const int PopupsPerKind = 6;
    [NonSerialized] readonly List<GameObject> scorePopups = new(), penaltyPopups = new();
    // Pop-up texts by points and combo, made the first time each is shown.
    [NonSerialized] readonly Dictionary<long, string> popupTexts = new();
    [NonSerialized] int scoreTurn, penaltyTurn;

    public override void Awake() => obj = this;

    public override void Start()
    {
        leftAudio = gameObject.AddComponent<AudioSource>();
        rightAudio = gameObject.AddComponent<AudioSource>();
        leftAudio.playOnAwake = rightAudio.playOnAwake = false;

        // The combo window is the floating label's life.
        var anim = lblAboveTCScorePoints != null ? lblAboveTCScorePoints.GetComponent<AnimationLabel>() : null;
        if (anim != null) maxSecondsForCombo = anim.duration;

        myTransform = transform;
        var refs = ReferenceLabels.obj;
        labelParent = refs != null ? refs.gameObject : null;
        MakePopups(lblAboveTCScorePoints, scorePopups);
        MakePopups(lblAboveTCScorePointsCollision, penaltyPopups);
        lblScore = refs != null ? refs.labelScore : null;
        if (lblScore != null) lblScoreSavColor = lblScore.color;
        totalScore = 0;
        driveTrain = GetComponentInChildren<Drivetrain>(true);
        UICamera = ReferenceCamera.obj != null ? ReferenceCamera.obj.cameraMenu : null;

        scoreScript = ScoreSettings.obj;
        if (scoreScript == null)
        {
            // The garage's podium car carries the part too; only a drive misses its tables.
            if (!InfoScenes.InMenuScene) Log.Warning("No scoring tables in this scene: near misses do not score", this);
            return;
        }
        standardScore = scoreScript.standardScore;
        speedCoefficients = scoreScript.SpeedCoefficients;
        distanceCoefficients = scoreScript.DistanceCoefficients;
        minSpeed = speedCoefficients.Length > 0 ? speedCoefficients.Min(r => r.speed) : 0f;
        maxSpeedCoefficient = speedCoefficients.Length > 0 ? speedCoefficients.Max(r => r.coefficient) : 0f;
        maxRayDistance = distanceCoefficients.Length > 0 ? distanceCoefficients.Max(r => r.rayDistance) : 0f;
        maxRayDistanceCoefficient = distanceCoefficients.Length > 0 ? distanceCoefficients.Max(r => r.coefficient) : 0f;
        PrepareInvoke(nameof(Set_lblScoreSavColor));
        MakePopupTexts();
    }

    // Every pop-up text the tables can give, made now rather than at a drive's first passes.
    void MakePopupTexts()
    {
        foreach (var d in distanceCoefficients) MakePopupTexts(d.coefficient);
        MakePopupTexts(maxRayDistanceCoefficient);
    }

    void MakePopupTexts(float distanceCoefficient)
    {
        foreach (var sc in speedCoefficients) MakePopupTexts((int)(distanceCoefficient * sc.coefficient * standardScore));
        MakePopupTexts((int)(distanceCoefficient * maxSpeedCoefficient * standardScore));
    }

    void MakePopupTexts(int points)
    {
        for (int combo = 0; combo <= MaxCombo; combo++)
        {
            PopupText(points, combo, false);
            PopupText(points, combo, true);
        }
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
        // The pop-ups live under the drive's interface, which outlives a car rebuilt for a race.
        foreach (var p in scorePopups) if (p != null) Destroy(p);
        foreach (var p in penaltyPopups) if (p != null) Destroy(p);
    }

    public override void Update()
    {
        if (scoreScript == null || changeCameraWithButton.photoModePause) return;
        seconds += Time.deltaTime;
        if (seconds >= maxSecondsForCombo)
        {
            scorePoints = 0;
            indexCombo = 0;
            seconds = 0f;
        }
        Side(+1);
        Side(-1);
    }

    void Side(int s)
    {
        var t = myTransform != null ? myTransform : transform;
        var forward = t.forward;
        var right = t.right;
        var origin = t.position + forward * rayMoveDistanceForward + right * (s * rayMoveDistanceRight) + t.up * rayMoveDistanceUp;
        if (!Physics.Raycast(origin, right * s, out hit, longRayDistance, raycastLayer)) return;
        var other = hit.transform.gameObject;
        if (!raycastTags.Contains(other.tag) || other.name == ScoredName) return;
        // Marked at first sight: a car first met behind the origin never scores later.
        other.name = ScoredName;
        float speed = driveTrain != null ? driveTrain.currentSpeed : 0f;
        if (Vector3.Dot(forward, other.transform.position - origin) <= 0f || !(speed > minSpeed) || !(hit.distance < maxRayDistance)) return;

        int basePoints = (int)(DistanceCoefficientFor(hit.distance) * SpeedCoefficientFor(speed) * standardScore);
        seconds = 0f;
        if (indexCombo < MaxCombo) indexCombo++;
        scorePointsForView = basePoints;
        scorePoints = basePoints * indexCombo;
        lastCollisionId = other.GetInstanceID();
        onNewScore?.Invoke(scorePoints);
        if (s > 0) onNewScoreRight?.Invoke(scorePoints, scorePointsForView, indexCombo);
        else onNewScoreLeft?.Invoke(scorePoints, scorePointsForView, indexCombo);

        var source = s > 0 ? rightAudio : leftAudio;
        if (overtakes.Length > 0 && source != null)
        {
            source.clip = overtakes[Random.Range(0, overtakes.Length)];
            source.volume = (1f - Mathf.Clamp01(hit.distance / maxRayDistance)) * SetSFXVolume.Effective;
            source.Play();
        }

        totalScore += scorePoints;
        ShowTotal(ScoreColor, s > 0 ? 3f : 1f);
        if (showScore) FloatingLabel(scorePopups, hit.point, PopupText(scorePointsForView, indexCombo, false));
    }

    /// <summary>A pass's points with its combo ("X3", in the combo colour) or a penalty's ("X3" plain), each text made once.</summary>
    string PopupText(int points, int combo, bool penalty)
    {
        long key = ((long)points << 8) | ((long)combo << 1) | (penalty ? 1L : 0L);
        if (popupTexts.TryGetValue(key, out var text)) return text;
        string x = penalty ? (combo < 2 ? "" : "X" + combo.ToString(CultureInfo.InvariantCulture))
                           : (combo == 1 ? "" : tagColor + "X" + combo.ToString(CultureInfo.InvariantCulture) + "[-]");
        text = points.ToString(CultureInfo.InvariantCulture) + x;
        popupTexts[key] = text;
        return text;
    }

    void MakePopups(GameObject? template, List<GameObject> into)
    {
        if (template == null || labelParent == null) return;
        for (int i = 0; i < PopupsPerKind; i++)
        {
            var copy = Instantiate(template, labelParent.transform);
            copy.SetActive(false);
            var anim = copy.GetComponent<AnimationLabel>();
            if (anim != null) anim.pooled = true;
            into.Add(copy);
        }
    }

    /// <summary>The first band whose next row the speed has not reached; past the last, the largest coefficient.</summary>
    public float SpeedCoefficientFor(float speed)
    {
        var t = speedCoefficients;
        for (int i = 0; i < t.Length - 1; i++)
            if (speed < t[i + 1].speed) return t[i].coefficient;
        return maxSpeedCoefficient;
    }

    /// <summary>The first band whose next row the distance is beyond; inside the last, the largest coefficient.</summary>
    public float DistanceCoefficientFor(float distance)
    {
        var t = distanceCoefficients;
        for (int j = 0; j < t.Length - 1; j++)
            if (distance > t[j + 1].rayDistance) return t[j].coefficient;
        return maxRayDistanceCoefficient;
    }

    /// <summary>A collision of the car (from its collision handler): the car scored last, hit inside the combo window, takes its points back.</summary>
    public void CollisionWith(GameObject other)
    {
        if (other == null || !raycastTags.Contains(other.tag)) return;
        if (other.GetInstanceID() != lastCollisionId || scorePoints == 0) return;
        ShowAboveTCScorePoints(scorePoints, other.transform.position);
        scorePoints = 0;
    }

    /// <summary>The penalty: the points of the last pass come off the total and the combo ends.</summary>
    public void ShowAboveTCScorePoints(int scorePoints, Vector3 collisionWorldPoint)
    {
        seconds = 0f;
        if (showScore) FloatingLabel(penaltyPopups, collisionWorldPoint, PopupText(scorePointsForView, indexCombo, true));
        onLostScore?.Invoke(scorePoints, scorePointsForView, indexCombo);
        totalScore -= scorePoints;
        ShowTotal(PenaltyColor, 1f);
        indexCombo = 0;
    }

    void ShowTotal(Color c, float restoreAfter)
    {
        if (lblScore == null) return;
        lblScore.text = NumberText.Of(totalScore);
        lblScore.color = c;
        Invoke(nameof(Set_lblScoreSavColor), restoreAfter);
    }

    public void Set_lblScoreSavColor()
    {
        if (lblScore != null) lblScore.color = lblScoreSavColor;
    }

    /// <summary>
    /// A kept pop-up where the point shows through the live camera, a metre above it (over the car):
    /// they are taken in turn, so the one taken is the one shown longest ago (started again if it still shows).
    /// </summary>
    void FloatingLabel(List<GameObject> popups, Vector3 worldPoint, string text)
    {
        if (popups.Count == 0 || labelParent == null) return;
        var cam = changeCamera.curCamera != null ? changeCamera.curCamera : Camera.main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(worldPoint + Vector3.up);
        if (screen.z <= 0f) return; // behind the camera: nowhere on the screen
        ref int turn = ref ReferenceEquals(popups, scorePopups) ? ref scoreTurn : ref penaltyTurn;
        var copy = popups[turn];
        turn = (turn + 1) % popups.Count;
        if (copy == null) return;
        copy.SetActive(false); // one still showing starts its life again
        var label = copy.GetComponent<UILabel>();
        if (label != null)
        {
            label.text = text;
            label.depth = 9;
        }
        copy.transform.position = Mirovel.UICamera.ScreenToWorld(PopupPoint(new Vector2(screen.x, screen.y), label));
        copy.SetActive(true);
    }

    /// <summary>
    /// A pop-up's screen point (pixels, y up) moved into the pop-ups' own zone, so it never lands on a
    /// panel of the display nor leaves the screen, wherever the car it scored on shows.
    /// </summary>
    static Vector2 PopupPoint(Vector2 screen, UILabel? label)
    {
        var root = UIRoot.Find(label != null ? label.transform : null);
        if (root == null || Screen.height <= 0) return screen;
        float upp = root.unitsPerPixel;
        var size = label != null ? label.textSize : new Vector2(160f, 48f);
        // It drifts (down for a positive speed, in the interface's world units a second) and reads for the first half of its life.
        var anim = label != null ? label.GetComponent<AnimationLabel>() : null;
        float drift = anim != null ? anim.speed * anim.duration * 0.5f * root.virtualHeight / 2f : 0f;
        var v = HudLayout.ClampPopup(new Vector2(screen.x * upp, (Screen.height - screen.y) * upp), size, root.virtualSize, drift);
        return new Vector2(v.x / upp, Screen.height - v.y / upp);
    }
}
