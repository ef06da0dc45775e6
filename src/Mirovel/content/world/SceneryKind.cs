/*
 * Selects a level's road and verge materials in Surfaces, where City and Industrial match.
 */
namespace Mirovel.Game.Content.World;

internal enum SceneryKind { City, Coast, Mountain, Industrial }
