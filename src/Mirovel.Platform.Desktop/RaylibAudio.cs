using Raylib_cs;

namespace Mirovel.Desktop;

/// <summary>
/// Plays the engine's mixed stereo stream through one raylib audio stream. The engine refills
/// whichever half of the stream's double buffer the device has finished with, once a frame.
/// Without an audio device it says so once and the mix runs on in silence.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Frames in each half of the double buffer: about 46 ms, enough for 30 frames a second.</summary>
    public const int BufferFrames = 2048;

    AudioStream stream;
    readonly bool ready;
    readonly NullAudioBackend silent = new();
    float[] pending = new float[BufferFrames * 2];
    int pendingFrames;

    RaylibAudio(bool ok)
    {
        ready = ok;
        if (!ok) return;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the device, or falls back to silence with one log line.</summary>
    public static RaylibAudio Open()
    {
        // Without a sound card the search for one is noisy (the sound system's own lines on standard
        // error, the library's warning); the game says it in one line of its own.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool ok = QuietNative.Run(() => { Raylib.InitAudioDevice(); return Raylib.IsAudioDeviceReady(); });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ok) Log.Warning("No audio device: sound is off for this run");
        return new RaylibAudio(ok);
    }

    public bool hasDevice => ready;
    public int sampleRate => Synth.SampleRate;

    public int FramesWanted(float realDelta)
    {
        if (!ready) return silent.FramesWanted(realDelta);
        // A whole half-buffer at a time, as raylib takes them.
        return Raylib.IsAudioStreamProcessed(stream) ? BufferFrames - pendingFrames : 0;
    }

    public void Submit(float[] interleaved, int frames)
    {
        if (!ready) return;
        int take = Math.Min(frames, BufferFrames - pendingFrames);
        Array.Copy(interleaved, 0, pending, pendingFrames * 2, take * 2);
        pendingFrames += take;
        if (pendingFrames < BufferFrames) return;
        fixed (float* p = pending) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        pendingFrames = 0;
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
