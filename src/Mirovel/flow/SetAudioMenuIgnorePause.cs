namespace Mirovel.Game.Flow;

/// <summary>
/// Once the drive's car exists, lets the sound on the active listener's object play through the
/// drive's pause, then switches itself off.
/// </summary>
public sealed class SetAudioMenuIgnorePause : Behaviour
{
    public AudioSource? source;
    public AudioListener? mListener;
    [NonSerialized] public DriveSession? drive;

    public override void Awake()
    {
        if (drive != null) return;
        Log.Error("SetAudioMenuIgnorePause has no drive session", this);
        enabled = false;
    }

    public override void Update()
    {
        if (drive!.car == null) return;
        mListener = AudioSystem.ActiveListener();
        if (mListener != null)
        {
            source = mListener.GetComponent<AudioSource>();
            if (source != null) source.ignoreListenerPause = true;
        }
        enabled = false;
    }
}
