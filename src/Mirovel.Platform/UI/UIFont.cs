namespace Mirovel;

/// <summary>
/// Where the interface font comes from: the first sans family found among the system's fonts
/// (regular and bold of the same family), and the characters the backend bakes from it. The
/// backend falls back to its built-in font when none is found.
/// </summary>
public static class UIFont
{
    static readonly (string regular, string bold)[] candidates =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    };

    /// <summary>The regular and bold files of the first family found; bold is the regular file when the family has none.</summary>
    public static (string regular, string bold)? FindSystemFont()
    {
        foreach (var (r, b) in candidates)
            if (File.Exists(r)) return (r, File.Exists(b) ? b : r);
        return null;
    }

    /// <summary>
    /// The characters the interface draws: Latin with its Western and Central European letters,
    /// Cyrillic, the usual punctuation, currency and a few arrows and shapes.
    /// </summary>
    public static int[] Codepoints { get; } = Build();

    static int[] Build()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x218, 0x21B);
        Range(0x400, 0x45F);
        Range(0x490, 0x491);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AC); list.Add(0x2116); list.Add(0x2122);
        Range(0x2190, 0x2193);
        list.Add(0x25B2); list.Add(0x25BC); list.Add(0x25CF);
        return list.ToArray();
    }
}
