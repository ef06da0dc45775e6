/*
 * Checks that the static protected and plain stores keep their keys apart, in memory and on disk.
 * Stores.Open points both at a folder, SaveAll writes both, and opening again replaces what is in
 * memory with what the folder holds.
 */
using Mirovel.Tests;

namespace Mirovel.Storage.Tests;

// The only test class that opens the static stores, so no other test races it.
public class StoresTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_two_stores_are_separate_maps_in_separate_files()
    {
        Stores.Open(dir.Path);
        Stores.Protected.SetInt("IdCar", 4);
        Stores.Plain.SetFloat("MusicVolume", 0.25f);

        Assert.False(Stores.Plain.HasKey("IdCar"));
        // A key set in the other store counts as missing, so the default comes back.
        Assert.Equal(-1, Stores.Plain.GetInt("IdCar", -1));
        Assert.Equal(1f, Stores.Protected.GetFloat("MusicVolume", 1f));
        Assert.True(Stores.SaveAll());

        Stores.Open(dir.Path);
        Assert.Equal(4, Stores.Protected.GetInt("IdCar"));
        Assert.Equal(0.25f, Stores.Plain.GetFloat("MusicVolume"));
        // Comparing the full key lists also catches a key that leaked across during saving.
        Assert.Equal(new[] { "IdCar" }, Stores.Protected.Keys);
        Assert.Equal(new[] { "MusicVolume" }, Stores.Plain.Keys);
        Assert.DoesNotContain("IdCar", File.ReadAllText(Path.Combine(dir.Path, Stores.PlainFileName)));

        // Re-opening on a fresh folder starts from nothing.
        using var other = new TempDir();
        Stores.Open(other.Path);
        Assert.Empty(Stores.Protected.Keys);
        Assert.Empty(Stores.Plain.Keys);
    }
}
