namespace Mirovel.Tests.Core;

/// <summary>
/// What is compiled ahead is found by name, much of it private to the runtime or the physics
/// library: a new version that renames one must fail here, not leave it to be compiled mid-drive.
/// </summary>
public class PrecompileTests
{
    [Fact]
    public void Every_method_compiled_ahead_is_found_and_compiles()
    {
        Assert.Empty(Precompile.Methods().Where(m => m.method == null).Select(m => m.name));
        int before = Log.Entries.Count;
        Precompile.Ahead();
        Assert.DoesNotContain(Log.Entries.Skip(before), e => e.Message.StartsWith("Not compiled ahead", StringComparison.Ordinal));
    }
}
