/*
 * Turns hex colour text into a Color with channels from 0 to 1; Parse relies on TryParse and
 * throws where that returns false.
 */
using System.Globalization;
using Engine;

namespace Game.LevelFiles;

/// <summary>Colours written as "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class HexColor
{
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        // This style admits no sign, white space or "0x" prefix, and eight digits just fill a
        // uint.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        // Six digits carry no alpha, so they move up one byte and become opaque: 0xFF8000 turns
        // into 0xFF8000FF.
        if (text.Length == 7) value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>For colours the level rules have already accepted.</summary>
    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new ArgumentException($"\"{text}\" is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"", nameof(text));
}
