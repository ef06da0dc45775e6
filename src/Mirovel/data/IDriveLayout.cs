using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>A car template's drivetrain as the catalogue sees it: the layout its first run stores.</summary>
public interface IDriveLayout
{
    /// <summary>"RWD", "FWD", "AWD" (or another word a template authors).</summary>
    string driveLayout { get; }
}
