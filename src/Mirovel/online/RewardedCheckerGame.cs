namespace Mirovel.Game.Online;

/// <summary>Chooses the game-over screen's set of objects each time it shows: always the set without a video offer.</summary>
public sealed class RewardedCheckerGame : Behaviour
{
    public static RewardedCheckerGame? obj;

    public GameObject?[] objectsIfAdExists = Array.Empty<GameObject?>();
    public GameObject?[] objectsIfAdNotExists = Array.Empty<GameObject?>();

    public override void Awake() => obj = this;

    public override void OnEnable() => UpdateButtons();

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public void UpdateButtons()
    {
        foreach (var o in objectsIfAdExists) if (o != null) o.SetActive(false);
        foreach (var o in objectsIfAdNotExists) if (o != null) o.SetActive(true);
    }

    internal static void ResetStatics() => obj = null;
}
