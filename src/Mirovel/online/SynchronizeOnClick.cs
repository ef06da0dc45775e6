using System.Collections;

namespace Mirovel.Game.Online;

/// <summary>Menu button: a synchronisation with progress shown.</summary>
public sealed class SynchronizeOnClick : Behaviour
{
    public void OnClick() => SynchronizationManager.obj?.StartSyncronize(true);
}
