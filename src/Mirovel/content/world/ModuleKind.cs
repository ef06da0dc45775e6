/*
 * Tells road modules apart by shape, with curves split by side.
 */
namespace Mirovel.Game.Content.World;

internal enum ModuleKind { Straight, CurveLeft, CurveRight, ShortStraight, Intersection }
