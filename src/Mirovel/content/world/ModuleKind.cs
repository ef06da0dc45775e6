namespace Mirovel.Game;

internal enum ModuleKind { Straight, CurveLeft, CurveRight, ShortStraight, Intersection }
