/*
 * Checks two lookups: whether a tag list contains a tag, and how ChildByName searches a tree of
 * objects for a name.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class TagsTests : DataTestBase
{
    /// <summary>
    /// Untagged is refused even when the list holds it, and the comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player", "Untagged" }, "Untagged", false)]
    [InlineData(new[] { "Player" }, "player", false)]
    [InlineData(new[] { "Player", "AICar" }, "AICar", true)]
    [InlineData(new string[0], "Player", false)]
    public void Contains_is_exact_and_never_matches_untagged(string[] list, string tag, bool expected) =>
        Assert.Equal(expected, new Mirovel.Game.Data.Tags(list).Contains(tag));

    [Fact]
    public void ChildByName_walks_depth_first_through_active_objects_only()
    {
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var hidden = new GameObject("hidden"); hidden.transform.SetParent(a.transform);
        var target1 = new GameObject("t"); target1.transform.SetParent(hidden.transform);
        var target2 = new GameObject("t"); target2.transform.SetParent(a.transform);
        var target3 = new GameObject("t"); target3.transform.SetParent(root.transform);
        hidden.SetActive(false);

        // The walk goes down into a before root's later child, so target2 wins over target3.
        // target1 would come first, but its parent is inactive.
        Assert.Same(target2.transform, root.ChildByName("t"));
        // The search includes the object it starts from.
        Assert.Same(root.transform, root.ChildByName("root"));
        Assert.Null(root.ChildByName("missing"));
        hidden.SetActive(true);
        Assert.Same(target1.transform, root.ChildByName("t"));
    }
}
