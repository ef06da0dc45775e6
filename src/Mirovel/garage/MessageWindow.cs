namespace Mirovel.Game.Garage;

/// <summary>The garage's message window; published while it exists so the shops and the ad rewards can reach it.</summary>
public sealed class MessageWindow : UIMessageWindow
{
    public static MessageWindow? instance;

    public override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the text in the live window; does nothing when the garage has none.</summary>
    public static void Show(string text) => instance?.ShowMessage(text);

    internal static void ResetStatics() => instance = null;
}
