using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// The little of a TrueType/OpenType file read here: its signature, and the vertical metrics raylib does
/// not hand out. raylib sizes glyphs so that ascent minus descent (from 'hhea') equals the pixel size.
/// </summary>
internal static class TrueTypeFile
{
    const uint TrueType = 0x00010000, AppleTrueType = 0x74727565 /* true */, OpenType = 0x4F54544F /* OTTO */;

    public static bool IsOutlineFont(string path, out string? problem)
    {
        Span<byte> head = stackalloc byte[4];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4)
            {
                problem = "the file is shorter than a font header";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return false;
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        problem = tag is TrueType or AppleTrueType or OpenType ? null : $"it starts with 0x{tag:X8}";
        return problem is null;
    }

    /// <summary>
    /// Ascent and line height as fractions of the pixel size; a file without a readable 'hhea' table gets
    /// the proportions of a typical sans font rather than a failure, as the glyphs still load.
    /// </summary>
    public static (float Ascent, float LineHeight) VerticalMetrics(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Typical;
        }
        return VerticalMetrics(data);
    }

    static readonly (float, float) Typical = (0.8f, 1.15f);

    public static (float Ascent, float LineHeight) VerticalMetrics(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return Typical;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + i * 16;
            if (entry + 16 > data.Length) break;
            if (!data.Slice(entry, 4).SequenceEqual("hhea"u8)) continue;
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(entry + 8)..]);
            if (at < 0 || at + 10 > data.Length) break;
            float ascender = BinaryPrimitives.ReadInt16BigEndian(data[(at + 4)..]);
            float descender = BinaryPrimitives.ReadInt16BigEndian(data[(at + 6)..]);
            float gap = BinaryPrimitives.ReadInt16BigEndian(data[(at + 8)..]);
            float height = ascender - descender;
            if (height <= 0 || ascender <= 0 || gap < 0) break;
            return (ascender / height, (height + gap) / height);
        }
        return Typical;
    }
}
