namespace Mirovel.Game.Data;

/// <summary>
/// What one drive has earned so far: metres driven by the car, seconds on the drive clock (photo
/// mode excluded) and near-miss points. The drive session gathers them; the credit turns them into
/// stored progress.
/// </summary>
public readonly record struct DriveTotals(float metres, float seconds, int points);
