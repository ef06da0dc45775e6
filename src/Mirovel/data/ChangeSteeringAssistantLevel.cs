namespace Mirovel.Game.Data;

/// <summary>The steering assistance; nobody listens, so a new value reaches the car when the drive starts or resumes.</summary>
public sealed class ChangeSteeringAssistantLevel : StoredSlider
{
    public static event Action? steeringAssistantLevelChange;

    protected override string key => Keys.SteeringAssistant;
    protected override float defaultValue => 0.9f;
    protected override void Announce() => steeringAssistantLevelChange?.Invoke();

    internal static void ResetStatics() => steeringAssistantLevelChange = null;
}
