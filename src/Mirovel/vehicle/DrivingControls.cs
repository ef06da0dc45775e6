namespace Mirovel.Game.Vehicle;

/// <summary>
/// The on-screen driving controls of the game scene in three layouts (tall phone, phone, tablet):
/// steer buttons on the left, throttle and brake pedals (buttons or sliders) on the right with the
/// handbrake and the nitro, gear buttons above the steering. All layouts start hidden; the drive
/// controller shows the one for the screen's shape, the drive's settings pick the buttons in it.
/// </summary>
public sealed class DrivingControls
{
    public sealed class Layout
    {
        public GameObject root = null!;
        public UIButton btnLeft = null!, btnRight = null!, btnGearUp = null!, btnGearDown = null!;
        public UIButton btnThrottle = null!, btnBrake = null!, btnHandbrake = null!;
        public GameObject btnN2O = null!;
        public NitroGaugeBar gauge = null!;
    }

    public GameObject root = null!;
    public Layout carControlIphoneX = null!, carControlIphone = null!, carControlIpad = null!;

    public IEnumerable<Layout> Layouts => new[] { carControlIphoneX, carControlIphone, carControlIpad };

    /// <summary>The aspect ratios (width / height) up to which the tablet and the phone layouts are used.</summary>
    public const float TabletAspect = 1.4f, PhoneAspect = 1.8f;

    /// <summary>The layout for a screen shape: tablet up to 1.4, phone up to 1.8, tall phone beyond.</summary>
    public Layout For(float aspect) => aspect <= TabletAspect ? carControlIpad : aspect <= PhoneAspect ? carControlIphone : carControlIphoneX;

    static readonly Color glyph = Color.white;
    static readonly Color brakeRed = UIStyle.Hex(0xE5484D, 1f);
    static readonly Color nitroBlue = UIStyle.Hex(0x3E9BFA, 1f);

    /// <summary>Builds the three layouts under a UI root, each hidden, and the keyboard feed.</summary>
    public static DrivingControls Build(Transform uiRoot)
    {
        var c = new DrivingControls { root = UIFactory.Child(uiRoot, "DrivingControls") };
        c.root.AddComponent<DrivingKeys>();
        // Tall phones keep the controls clear of the rounded corners; tablets have room to spare.
        c.carControlIphoneX = BuildLayout(c.root.transform, "CarControlIphoneX", 90f, 1f);
        c.carControlIphone = BuildLayout(c.root.transform, "CarControlIphone", 40f, 1f);
        c.carControlIpad = BuildLayout(c.root.transform, "CarControlIpad", 40f, 0.9f);
        return c;
    }

    static Layout BuildLayout(Transform parent, string name, float inset, float scale)
    {
        // Hidden from the start: a layout's buttons wake (and the nitro button publishes itself) only when shown.
        var l = new Layout { root = UIFactory.Child(parent, name) };
        l.root.SetActive(false);
        var t = l.root.transform;

        var left = Corner(t, "Left", UIAnchor.Side.BottomLeft, new Vector2(inset, 36f), scale);
        l.btnLeft = Round(left, "BtnLeft", 150, new Vector3(75f, 75f, 0f));
        Chevron(l.btnLeft.transform, -1);
        l.btnLeft.gameObject.AddComponent<RotateLeft>();
        l.btnRight = Round(left, "BtnRight", 150, new Vector3(255f, 75f, 0f));
        Chevron(l.btnRight.transform, 1);
        l.btnRight.gameObject.AddComponent<RotateRight>();

        l.btnGearUp = Pill(left, "BtnGearUp", 110, 64, new Vector3(75f, 215f, 0f), UIStyle.slate);
        Plus(l.btnGearUp.transform, true);
        l.btnGearUp.gameObject.AddComponent<IncrementGear>();
        l.btnGearDown = Pill(left, "BtnGearDown", 110, 64, new Vector3(255f, 215f, 0f), UIStyle.slate);
        Plus(l.btnGearDown.transform, false);
        l.btnGearDown.gameObject.AddComponent<DecrementGear>();
        l.btnGearUp.gameObject.SetActive(false);
        l.btnGearDown.gameObject.SetActive(false);

        var right = Corner(t, "Right", UIAnchor.Side.BottomRight, new Vector2(-inset, 36f), scale);
        l.btnThrottle = PedalButton<IncrementSpeed>(right, "BtnThrottle", 120, 230, new Vector3(-65f, 115f, 0f), UIStyle.accent);
        l.btnBrake = PedalButton<DecrementSpeed>(right, "BtnBrake", 120, 160, new Vector3(-210f, 80f, 0f), UIStyle.slate, brakeRed);

        l.btnHandbrake = Round(right, "BtnHandbrake", 104, new Vector3(-210f, 240f, 0f));
        HandbrakeGlyph(l.btnHandbrake.transform);
        l.btnHandbrake.gameObject.AddComponent<HandBrake>();

        var nitro = Round(right, "BtnN2O", 112, new Vector3(-65f, 320f, 0f));
        nitro.defaultColor = nitroBlue;
        UIFactory.Label(nitro.transform, "Caption", Localization.Get("CONTROL_NITRO"), UIStyle.Body, glyph, true);
        var n2o = nitro.gameObject.AddComponent<N2OIncementSpeed>();
        l.btnN2O = nitro.gameObject;
        l.gauge = NitroGaugeBar.Build(nitro.transform, new Vector3(0f, -68f, 0f));
        n2o.showNitroScript = new INitroGauge[] { l.gauge };
        return l;
    }

    static Transform Corner(Transform parent, string name, UIAnchor.Side side, Vector2 offset, float scale)
    {
        var go = UIFactory.Child(parent, name);
        var a = go.AddComponent<UIAnchor>();
        a.side = side;
        a.offset = offset;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        return go.transform;
    }

    static UIButton Round(Transform parent, string name, int size, Vector3 at)
    {
        var bg = UIFactory.Sprite(parent, name, size, size, UIStyle.slate, size / 2f);
        bg.transform.localPosition = at;
        UIHitBox.AddTo(bg.gameObject);
        return bg.gameObject.AddComponent<UIButton>();
    }

    static UIButton Pill(Transform parent, string name, int w, int h, Vector3 at, Color color)
    {
        var bg = UIFactory.Sprite(parent, name, w, h, color, Math.Min(w, h) / 2f);
        bg.transform.localPosition = at;
        UIHitBox.AddTo(bg.gameObject);
        return bg.gameObject.AddComponent<UIButton>();
    }

    /// <summary>A pedal: a pill with grip lines, a slider along it whose fill shows the pedal in slider mode.</summary>
    static UIButton PedalButton<T>(Transform parent, string name, int w, int h, Vector3 at, Color color, Color? lines = null) where T : Pedal, new()
    {
        var b = Pill(parent, name, w, h, at, color);
        var track = b.GetComponent<UISprite>()!;
        for (int i = 0; i < 3; i++)
        {
            var line = UIFactory.Sprite(b.transform, "Grip" + i, w / 2, 8, lines ?? new Color(1f, 1f, 1f, 0.85f), 4f);
            line.transform.localPosition = new Vector3(0f, (i - 1) * 28f, 0f);
        }
        var fill = UIFactory.Sprite(b.transform, "Fill", w, 0, new Color(1f, 1f, 1f, 0.35f), Math.Min(w, h) / 2f);
        fill.alpha = 0.01f;
        var slider = b.gameObject.AddComponent<UISlider>();
        slider.direction = UIBar.Direction.BottomToTop;
        slider.backgroundWidget = track;
        slider.foregroundWidget = fill;
        b.gameObject.AddComponent<T>();
        return b;
    }

    static void Chevron(Transform parent, int direction)
    {
        // Two bars meeting at the point of the arrow.
        for (int k = -1; k <= 1; k += 2)
        {
            var bar = UIFactory.Sprite(parent, "Chevron", 46, 12, glyph, 0f);
            bar.transform.localPosition = new Vector3(direction * 2f, k * 15f, 0f);
            bar.transform.localRotation = Quaternion.Euler(0f, 0f, -direction * k * 45f);
        }
    }

    static void Plus(Transform parent, bool plus)
    {
        var h = UIFactory.Sprite(parent, "Bar", 34, 8, glyph, 4f);
        h.transform.localPosition = Vector3.zero;
        if (!plus) return;
        var v = UIFactory.Sprite(parent, "Bar", 8, 34, glyph, 4f);
        v.transform.localPosition = Vector3.zero;
    }

    /// <summary>The handbrake warning sign: a ring around an exclamation mark.</summary>
    static void HandbrakeGlyph(Transform parent)
    {
        UIFactory.Sprite(parent, "Ring", 62, 62, brakeRed, 31f);
        UIFactory.Sprite(parent, "Hole", 48, 48, UIStyle.slateLight, 24f);
        var bar = UIFactory.Sprite(parent, "Bar", 8, 20, glyph, 4f);
        bar.transform.localPosition = new Vector3(0f, 5f, 0f);
        var dot = UIFactory.Sprite(parent, "Dot", 8, 8, glyph, 4f);
        dot.transform.localPosition = new Vector3(0f, -12f, 0f);
    }

    /// <summary>Shows the layout for the screen shape, as the drive controller chooses it.</summary>
    public Layout ShowFor(float aspect)
    {
        var l = For(aspect);
        l.root.SetActive(true);
        return l;
    }

    /// <summary>The nitro button and gauge objects of all layouts (hidden by the builder for a car without nitro).</summary>
    public GameObject[] NitroObjects() => Layouts.Select(l => l.btnN2O).ToArray();
}
