/*
 * Outcomes of a synchronisation; explicit numbers keep each value fixed if names are reordered.
 */
using System.Collections;

namespace Mirovel.Game.Online;

public enum SyncronizeStatus { Syncronize = 0, NotSyncronize = 1, SyncronizeError = 2, OutDate = 3, AuthentificationError = 4 }
