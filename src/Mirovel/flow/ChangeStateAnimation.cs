namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// The curtain of the game scene: stays, with time stopped, when the scene before asked for it;
/// otherwise it goes at once and time runs. Then it stores its own wish, so a restart of the drive
/// decides again from this scene's setting.
/// </summary>
public sealed class ChangeStateAnimation : Behaviour
{
    public bool state;

    public override void Awake()
    {
        var p = Stores.Protected;
        bool show = p.GetBool(Keys.AnimationLabel, false);
        p.SetBool(Keys.AnimationLabel, state);
        if (show) Time.timeScale = 0f;
        else
        {
            Time.timeScale = 1f;
            gameObject.SetActive(false);
        }
    }
}
