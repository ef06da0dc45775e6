namespace Mirovel.Game.Content;

using Mirovel.Game.Data;

/// <summary>The flow's authored resources: the music, the hint pictures, the menu backdrop, the level briefings, the score labels and the interface sounds.</summary>
public static class FlowContent
{
    /// <summary>Registers everything once per engine start; the menu's music starts rendering in the background.</summary>
    public static void Register()
    {
        if (Resources.Exists(InterfaceSounds.ClickClip)) return;
        Music.Register();
        HintPictures.Register();
        LoadingPictures.Register();
        Briefings.Register();
        ScoreContent.Register();
        Synth.Register(InterfaceSounds.ClickClip, Click);
        Music.Prewarm(Music.MenuTracks.Concat(Music.DriveTracks));
    }

    /// <summary>A soft, short click: a damped high tone over a breath of filtered noise.</summary>
    static float[] Click()
    {
        var tone = Synth.Decay(Synth.Tone(Wave.Sine, 1500f, 0.05f, 0.5f, 900f), 0.006f);
        var body = Synth.Decay(Synth.Tone(Wave.Sine, 420f, 0.05f, 0.35f), 0.01f);
        var breath = Synth.Decay(Synth.LowPass(Synth.Noise(0.05f, NoiseColor.White, 0.4f, 7), 3000f), 0.003f);
        return Synth.Normalize(Synth.Envelope(Synth.Mix(tone, body, breath), 0.001f, 0.01f, 1f, 0.02f), 0.5f);
    }
}
