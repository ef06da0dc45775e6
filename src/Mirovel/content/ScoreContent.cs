namespace Mirovel.Game.Content;

using Mirovel.Game.Flow;

/// <summary>
/// The near-miss scoring's authored resources: the floating score and penalty label templates
/// and the pass sounds, registered under their resource names. The tables are content/scoring.json.
/// </summary>
public static class ScoreContent
{
    public const string ScoreLabel = "ScoreLabel", PenaltyLabel = "ScoreLabelPenalty";
    public static readonly string[] OvertakeClips = { "Overtake1", "Overtake2", "Overtake3" };

    /// <summary>Bold and large: it shrinks to half as it fades, and stays above the smallest size.</summary>
    public const int LabelSize = UIStyle.Large;

    /// <summary>Registers everything once per engine start.</summary>
    public static void Register()
    {
        if (Resources.Exists(ScoreLabel)) return;
        // A pass: near-white, so the combo's colour mark keeps its blue, fading to clear.
        Resources.RegisterTemplate(ScoreLabel, () => Label(ScoreLabel,
            new Color(1f, 1f, 1f, 1f), new Color(1f, 0.9f, 0.72f, 1f)));
        // A penalty: the red of the class's own gradient.
        Resources.RegisterTemplate(PenaltyLabel, () => Label(PenaltyLabel, null, null));
        for (int i = 0; i < OvertakeClips.Length; i++)
        {
            int variant = i;
            Synth.Register(OvertakeClips[i], () => Whoosh(variant));
        }
    }

    static GameObject Label(string name, Color? top, Color? bottom)
    {
        var go = new GameObject(name) { layer = UIFactory.Layer };
        var label = go.AddComponent<UILabel>();
        label.fontSize = LabelSize;
        label.bold = true;
        label.color = Color.white;
        var anim = go.AddComponent<AnimationLabel>();
        if (top is Color t && bottom is Color b)
        {
            anim.color1Top = t;
            anim.color1Bottom = b;
            anim.color2Top = new Color(t.r, t.g, t.b, 0f);
            anim.color2Bottom = new Color(b.r, b.g, b.b, 0f);
        }
        // Rises as it fades, ending at half its size (24 px at 1280×720).
        anim.speed = -0.12f;
        anim.finalScaleFont = 0.5f;

        // A soft dark copy behind the text keeps it readable over sky and buildings alike.
        var shadow = UIFactory.Child(go.transform, "Shadow").AddComponent<UILabel>();
        shadow.transform.localPosition = new Vector3(2f, -3f, 0f);
        shadow.fontSize = LabelSize;
        shadow.bold = true;
        shadow.markup = false;
        shadow.depth = -1;
        var follow = go.AddComponent<LabelShadow>();
        follow.source = label;
        follow.shadow = shadow;
        return go;
    }

    /// <summary>A car rushing past: a bright hiss that swells and falls away into a lower rush.</summary>
    static float[] Whoosh(int variant)
    {
        float len = 0.7f + 0.08f * variant;
        uint seed = (uint)(31 + variant * 17);
        var hiss = Synth.Envelope(Synth.BandPass(Synth.Noise(len, NoiseColor.White, 1f, seed), 2600f - 300f * variant, 1.2f), 0.22f, 0.12f, 0.35f, 0.3f);
        var rush = Synth.Envelope(Synth.BandPass(Synth.Noise(len, NoiseColor.Pink, 1f, seed + 5), 650f + 80f * variant, 1.5f), 0.34f, 0.1f, 0.6f, 0.32f);
        var body = Synth.Envelope(Synth.Tone(Wave.Sine, 190f + 15f * variant, len, 0.25f, 110f), 0.3f, 0.1f, 0.5f, 0.3f);
        return Synth.Normalize(Synth.Mix(Synth.Gain(hiss, 0.8f), rush, body), 0.6f);
    }
}
