namespace Mirovel.Game.Online;

/// <summary>The parts of the menu's cloud card that the synchronisation manager and its tests reach.</summary>
public sealed class CloudCardParts
{
    public required GameObject root;
    /// <summary>Shown while the first synchronisation of a scene load runs; only the status line.</summary>
    public required GameObject initialCard;
    public required UILabel initialStatus;
    /// <summary>The regular card: connection, status line, sync button and the automatic switch.</summary>
    public required GameObject syncCard;
    public required UILabel connection;
    public required UILabel syncStatus;
    public required UIButton syncButton;
    public required UIToggle autoToggle;
}
