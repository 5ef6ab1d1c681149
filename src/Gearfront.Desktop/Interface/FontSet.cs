using Raylib_cs;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// The interface fonts: a regular and a bold face, each baked at a small and a large size so
/// text stays crisp from small captions to big titles. Falls back to the library's built-in font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    const int SmallSize = 36;
    const int LargeSize = 96;

    /// <summary>
    /// Order is preference: Find returns the first that exists, and if that one fails to load no
    /// later entry is tried.
    /// </summary>
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    /// <summary>The font the game brings, beside the program (its bold face beside it).</summary>
    public static string BundledPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    Font _regularSmall, _regularLarge, _boldSmall, _boldLarge;
    /// <summary>
    /// True only while the four fields hold fonts of our own that Dispose has to free.
    /// </summary>
    bool _loaded;

    public string? Path { get; private set; }
    public bool IsBuiltIn => !_loaded;

    /// <summary>
    /// Loads the named font file, else the font the game brings, else the first common sans-serif
    /// font found on the system; says so when the named or the game's own one cannot be used.
    /// </summary>
    public void Load(string? preferred)
    {
        var log = Gearfront.Engine.Platform.Log.Shared;
        if (!string.IsNullOrWhiteSpace(preferred))
        {
            var why = File.Exists(preferred) ? TryLoad(preferred) : "there is no such file";
            if (why == null) return;
            log.Warn($"font \"{preferred}\" cannot be used ({why}); using {LoadFallback()}");
            return;
        }
        if (File.Exists(BundledPath))
        {
            if (TryLoad(BundledPath) is not { } broken) return;
            log.Warn($"the game's font \"{BundledPath}\" cannot be used ({broken}); using {LoadFallback()}");
            return;
        }
        var found = Find();
        if (found == null) return;
        if (TryLoad(found) is { } problem) log.Warn($"font \"{found}\" cannot be used ({problem}); using the built-in font");
    }

    /// <summary>The game's own font, else a system font, else the library's: which one, for the warning.</summary>
    string LoadFallback()
    {
        if (File.Exists(BundledPath) && TryLoad(BundledPath) == null) return $"the game's font \"{BundledPath}\"";
        var fallback = Find();
        return fallback != null && TryLoad(fallback) == null ? $"the system font \"{fallback}\"" : "the built-in font";
    }

    /// <summary>Bakes the faces from a font file; null when it worked, else why not (with everything undone).</summary>
    string? TryLoad(string path)
    {
        if (FontFileCheck.Problem(path) is { } problem) return problem;
        // Without a usable bold file the regular one is baked again in its place, so a missing
        // bold never fails the load.
        var bold = BoldBeside(path) is { } b && FontFileCheck.Problem(b) == null ? b : path;
        var codepoints = Codepoints();
        _regularSmall = Bake(path, SmallSize, codepoints);
        _regularLarge = Bake(path, LargeSize, codepoints);
        _boldSmall = Bake(bold, SmallSize, codepoints);
        _boldLarge = Bake(bold, LargeSize, codepoints);
        // The library answers a file it cannot read with its own built-in font, not with an error.
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        // Only the regular faces decide success; bold ones can be replaced by them below.
        _loaded = IsReal(_regularSmall, builtIn) && IsReal(_regularLarge, builtIn);
        if (_loaded)
        {
            // One failed bold size drops both, so bold text does not change weight between small
            // and large sizes.
            if (!IsReal(_boldSmall, builtIn) || !IsReal(_boldLarge, builtIn))
            {
                UnloadIfReal(_boldSmall, builtIn);
                UnloadIfReal(_boldLarge, builtIn);
                (_boldSmall, _boldLarge) = (_regularSmall, _regularLarge);
            }
            Path = path;
            return null;
        }
        // Faces can share a texture, so each id is unloaded once, and the library's own font is
        // left alone.
        foreach (var f in new[] { _regularSmall, _regularLarge, _boldSmall, _boldLarge }.DistinctBy(f => f.Texture.Id))
            UnloadIfReal(f, builtIn);
        _regularSmall = _regularLarge = _boldSmall = _boldLarge = default;
        Path = null;
        return "the font library could not read it";
    }

    static bool IsReal(Font f, uint builtIn) => f.Texture.Id != 0 && f.Texture.Id != builtIn;

    static void UnloadIfReal(Font f, uint builtIn)
    {
        if (IsReal(f, builtIn)) Raylib.UnloadFont(f);
    }

    /// <summary>The face to draw text of that pixel height with.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        if (!_loaded) return Raylib.GetFontDefault();
        // The switch comes at 36 * 1.25 = 45 pixels: text of 45 still uses the small bake slightly
        // enlarged, 46 shrinks the large one.
        bool large = pixelSize > SmallSize * 1.25f;
        return bold ? (large ? _boldLarge : _boldSmall) : (large ? _regularLarge : _regularSmall);
    }

    /// <summary>Letter spacing that suits the face at that size.</summary>
    public float Spacing(float pixelSize) => _loaded ? 0 : pixelSize / 10f;

    static Font Bake(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (IsReal(font, Raylib.GetFontDefault().Texture.Id))
        {
            // Trilinear filtering blends between mipmap levels, so they are generated first. The
            // default font is skipped because it is shared.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        return font;
    }

    static string? Find()
    {
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(dir)) continue;
            // The enumeration is lazy, so an unreadable folder throws while the sort pulls the
            // files; the catches then move on to the next directory.
            try
            {
                // "Sans" in the file name outweighs a plain style: NotoSans-Bold.ttf comes before
                // DejaVuSerif.ttf, but after NotoSans-Regular.ttf. The ordinal sort makes ties
                // independent of directory order.
                var any = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories)
                    .OrderBy(f => System.IO.Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                    .ThenBy(f => f.Contains("Bold", StringComparison.OrdinalIgnoreCase) || f.Contains("Italic", StringComparison.OrdinalIgnoreCase) || f.Contains("Oblique", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                    .ThenBy(f => f, StringComparer.Ordinal)
                    .FirstOrDefault();
                if (any != null) return any;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    static string? BoldBeside(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path) ?? ".";
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var ext = System.IO.Path.GetExtension(path);
        // NotoSans-Regular gives NotoSans-Bold at the first try. DejaVuSans has nothing to
        // replace, so the first try is the path itself and is passed over, and the second gives
        // DejaVuSans-Bold.
        foreach (var candidate in new[] { name.Replace("-Regular", "-Bold"), name + "-Bold", name.Replace("Regular", "Bold") })
        {
            var p = System.IO.Path.Combine(dir, candidate + ext);
            if (p != path && File.Exists(p)) return p;
        }
        return null;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        // Printable ASCII, then the upper part of Latin-1; the control codes from 127 to 159 have
        // no glyphs to bake.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Symbols the interface shows: infinity, multiplication, arrows, bullets, ellipsis, dashes.
        list.AddRange(new[] { 0x221E, 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7, 0x20AC });
        // 0x00D7 is 215, already added by the Latin-1 loop, so the duplicate is dropped here.
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_regularSmall);
        Raylib.UnloadFont(_regularLarge);
        // When bold fell back to the regular faces both fields hold the same texture, which must
        // not be unloaded twice.
        if (_boldSmall.Texture.Id != _regularSmall.Texture.Id) Raylib.UnloadFont(_boldSmall);
        if (_boldLarge.Texture.Id != _regularLarge.Texture.Id) Raylib.UnloadFont(_boldLarge);
        _loaded = false;
    }
}
