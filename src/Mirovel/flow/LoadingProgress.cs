namespace Mirovel.Game.Flow;

/// <summary>The loading bar: fills with the fade, and makes way for the start button when that appears.</summary>
public sealed class LoadingProgress : Behaviour
{
    public LoadingScene? loading;
    public UISprite? fill;
    public UISprite? track;
    public UILabel? caption;

    public override void LateUpdate()
    {
        if (loading == null || fill == null || track == null) return;
        fill.width = (int)MathF.Round(track.width * loading.progress);
        bool waiting = loading.btnStart == null || !loading.btnStart.activeSelf;
        if (track.gameObject.activeSelf != waiting) track.gameObject.SetActive(waiting);
        if (caption != null && caption.gameObject.activeSelf != waiting) caption.gameObject.SetActive(waiting);
    }
}
