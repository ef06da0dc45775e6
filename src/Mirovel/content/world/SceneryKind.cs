namespace Mirovel.Game;

internal enum SceneryKind { City, Coast, Mountain, Industrial }
