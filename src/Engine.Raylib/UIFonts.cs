namespace Engine.Raylib;

/// <summary>Picks the interface's font: the machine's TrueType sans, else raylib's built-in font with one warning.</summary>
public static class UIFonts
{
    /// <summary>Needs the window (raylib makes textures). The caller owns and disposes the font.</summary>
    public static IUIFont Load() => Load(FontLocator.Find(out var reason), reason);

    public static IUIFont Load(FontFiles? files, string? locateFailure)
    {
        string? reason = locateFailure;
        if (files is not null)
        {
            var font = TrueTypeFont.Load(files, out reason);
            if (font is not null) return font;
        }
        Log.Warning($"text uses the built-in pixel font: {reason}");
        return new DefaultUIFont();
    }
}
