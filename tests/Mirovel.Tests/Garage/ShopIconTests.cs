/*
 * Checks that the shop has a distinct, visible picture for each icon name in the car catalogue.
 * One helper gathers the names from the general upgrades and from each car, and the test loads
 * each as a texture and compares the pixel contents by hash. The icons must be registered before
 * the loading starts, because they are fetched by name through Resources.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class ShopIconTests : GameTestBase
{
    /// <summary>Every picture name the car catalogue gives: upgrade steps, tuning categories and options, wheel sets.</summary>
    static IEnumerable<string> CatalogueIcons(CarCatalogueData d)
    {
        var names = new List<string>();
        names.AddRange(d.engineGeneralUpgrade.Select(g => g.iconName));
        names.AddRange(d.transmissionGeneralUpgrade.Select(g => g.iconName));
        names.AddRange(d.brakeGeneralUpgrade.Select(g => g.iconName));
        names.AddRange(d.suspensionGeneralUpgrade.Select(g => g.iconName));
        names.AddRange(d.N2OGeneralUpgrade.Select(g => g.iconName));
        foreach (var car in d.cars)
        {
            names.AddRange(car.whellUpgrade.Select(w => w.iconName));
            foreach (var c in car.tuningUpgradeArr)
            {
                names.Add(c.iconName);
                names.AddRange(c.tuningInfoArr.Select(o => o.iconName));
            }
        }
        // Cars may share icon names, and a repeated name would produce the same hash twice and be
        // reported as looking like itself.
        return names.Distinct();
    }

    [Fact]
    public void Every_icon_the_catalogue_names_is_drawn_and_the_pictures_differ()
    {
        var data = CatalogueLoader.LoadCars()!;
        ShopIcons.Register();
        var seen = new Dictionary<string, string>();
        foreach (var name in CatalogueIcons(data))
        {
            Assert.False(string.IsNullOrEmpty(name));
            var t = Resources.Load<Texture2D>(name);
            Assert.True(t != null, name + " is not drawn");
            // Only the width is compared with the common icon size.
            Assert.Equal(ShopIcons.Size, t!.width);
            var px = t.GetPixels32();
            // More than a tenth of the pixels must have some opacity, which catches a blank or
            // almost blank drawing.
            Assert.True(px.Count(p => p.a > 0) > px.Length / 10, name + " is nearly empty");
            // Two options that look the same would leave the player guessing.
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray()));
            // The hash maps back to the first name that had it, so a failure names both icons that
            // look alike.
            Assert.False(seen.TryGetValue(key, out var other), name + " looks exactly like " + other);
            seen[key] = name;
        }
    }
}
