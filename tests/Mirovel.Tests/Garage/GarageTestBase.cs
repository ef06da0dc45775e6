using Mirovel.Game;
using Mirovel.Tests.Flow;

namespace Mirovel.Tests.Garage;

/// <summary>Garage tests: a fresh engine and stores, and taps on the garage's buttons.</summary>
public abstract class GarageTestBase : FlowTestBase
{
    protected static void Click(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, path + " is not shown");
        // As the toolkit delivers a tap: the message reaches every component of the object.
        go!.SendMessage("OnClick");
    }

    protected static bool Shown(string path) => GameObject.Find(path) is { } go && go.activeInHierarchy;
}
