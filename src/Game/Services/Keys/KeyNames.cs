using Engine;

namespace Game.Services;

/// <summary>How keys are written: in the preferences file (the key's own name) and on the screen.</summary>
public static class KeyNames
{
    public static string FileName(Key key) => key.ToString();

    /// <summary>The key written <paramref name="name"/> in the file, exactly; null when no key is.</summary>
    public static Key? Named(string name)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (FileName(key) == name) return key;
        return null;
    }

    public static string Label(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
