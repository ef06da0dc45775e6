namespace Mirovel.Game.Content.Cars;

/// <summary>
/// One key cross-section of a car body at a distance z along the car (metres, +z forward, the
/// middle of the wheelbase at 0, the ground at y 0). Heights: the underside, the shoulder (the
/// widest line), the beltline (where the windows start) and the top (bonnet, roof or boot lid).
/// Half-widths go with them. Between key sections the body is interpolated.
/// </summary>
public readonly record struct BodySection(float z, float bottom, float shoulder, float belt, float top,
                                          float halfWidth, float beltWidth, float topWidth);
