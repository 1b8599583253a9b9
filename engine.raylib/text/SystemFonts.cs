namespace Playbox.Engine.Raylib.Text;

/// <summary>
/// The faces the window's text uses: DejaVu Sans regular and bold for Latin and Cyrillic, and the system's Japanese
/// sans (regular and, when there is one, bold) for CJK. Looked up once per process through fontconfig.
/// </summary>
internal sealed class SystemFonts
{
    static readonly Lazy<SystemFonts> shared = new(Locate);

    public static SystemFonts Shared => shared.Value;

    readonly Lazy<(FontFile? Regular, FontFile? Bold)> cjk;

    SystemFonts(FontFile? latin, FontFile? latinBold)
    {
        Latin = latin;
        LatinBold = latinBold;
        // A reader of Latin or Cyrillic never needs the CJK face (tens of megabytes): it is found and read on first use.
        cjk = new(() => LocateCjk(latin, latinBold));
    }

    public FontFile? Latin { get; }
    public FontFile? LatinBold { get; }
    /// <summary>Whether the CJK faces have been looked up (asking for them now costs nothing).</summary>
    public bool CjkLocated => cjk.IsValueCreated;

    public FontFile? Cjk => cjk.Value.Regular;
    public FontFile? CjkBold => cjk.Value.Bold;

    static SystemFonts Locate()
    {
        var latin = Open(FontLocator.Match("DejaVu Sans") ?? FontLocator.FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"), "DejaVu Sans");
        var latinBold = Open(FontLocator.Match("DejaVu Sans:bold") ?? FontLocator.FirstExisting("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"), "DejaVu Sans Bold") ?? latin;
        if (latin is null) Log.Warn("no DejaVu Sans font found; text uses the built-in ASCII font");
        else Log.Info($"fonts: {latin.Path}, {latinBold?.Path}");
        return new SystemFonts(latin, latinBold);
    }

    static (FontFile?, FontFile?) LocateCjk(FontFile? latin, FontFile? latinBold)
    {
        var cjkAt = FontLocator.Match("sans:lang=ja");
        var cjkBoldAt = cjkAt is null ? null : FontLocator.Match("sans:lang=ja:bold");
        bool separateBold = cjkBoldAt is { } cb && cb.Path != cjkAt?.Path && cb.Path != latinBold?.Path;
        // the two files are tens of megabytes each: read side by side
        var bold = separateBold ? Task.Run(() => Open(cjkBoldAt, "CJK sans bold")) : null;
        var cjk = cjkAt is { } c && c.Path != latin?.Path ? Open(c, "CJK sans") : null;
        if (cjk is not null && !cjk.Has('日')) cjk = null;
        var cjkBold = cjk is not null ? bold?.GetAwaiter().GetResult() : null;
        if (cjkBold is not null && !cjkBold.Has('日')) cjkBold = null;
        cjkBold ??= cjk;
        Log.Info($"fonts: CJK: {cjk?.Path ?? "none installed"}");
        return (cjk, cjkBold);
    }

    static FontFile? Open(FontLocator.Located? at, string what)
    {
        if (at is not { } l) return null;
        var file = FontFile.Load(l.Path, l.Index, out string? problem);
        if (file is null) Log.Warn($"font {what} at {l.Path} is unusable: {problem}");
        return file;
    }
}
