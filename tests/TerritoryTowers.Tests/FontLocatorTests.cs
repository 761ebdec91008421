/*
 * Tests how FontLocator turns the answers of a font query into a regular and a bold file, or into
 * no files and one reason. Most tests pass a canned query from Answers and small made-up files in
 * a temporary folder, so they do not depend on installed fonts. The last two run real programs:
 * shell scripts that misbehave, then the machine's own fontconfig.
 */
using Engine.Raylib;

namespace TerritoryTowers.Tests;

public sealed class FontLocatorTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Only the signature is meaningful; the 64 zero bytes just make the file longer than a font
    /// header. A test that accepts such a file shows that Find judges it by its first bytes.
    /// </summary>
    string FontFile(string name, byte[] start)
    {
        var path = _temp.File(name);
        File.WriteAllBytes(path, [.. start, .. new byte[64]]);
        return path;
    }

    /// <summary>
    /// The returned query picks its file by whether the pattern mentions bold, and a null file
    /// becomes the failure "no match".
    /// </summary>
    static FontLocator.Query Answers(string? regular, string? bold) => (string pattern, out string? failure) =>
    {
        var file = pattern.Contains("bold") ? bold : regular;
        failure = file is null ? "no match" : null;
        return file;
    };

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0 })]
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O' })]
    [InlineData(new byte[] { (byte)'t', (byte)'r', (byte)'u', (byte)'e' })]
    public void TrueTypeAndOpenTypeFilesAreUsed(byte[] signature)
    {
        var regular = FontFile("sans.ttf", signature);
        var bold = FontFile("sans-bold.ttf", signature);
        var files = FontLocator.Find(Answers(regular, bold), out var reason);
        Assert.Null(reason);
        Assert.Equal(new FontFiles(regular, bold), files);
    }

    /// <summary>
    /// Both a missing bold answer and a bold answer in an unusable format end with the regular file
    /// in both places, without losing the regular font.
    /// </summary>
    [Fact]
    public void AFamilyWithoutABoldFaceDrawsBoldInTheRegularOne()
    {
        var regular = FontFile("sans.ttf", [0, 1, 0, 0]);
        var bitmap = FontFile("bold.pcf", [1, (byte)'f', (byte)'c', (byte)'p']);
        Assert.Equal(new FontFiles(regular, regular), FontLocator.Find(Answers(regular, null), out _));
        Assert.Equal(new FontFiles(regular, regular), FontLocator.Find(Answers(regular, bitmap), out _));
    }

    [Theory]
    [InlineData("query fails", "fontconfig found no font for 'sans-serif': no match")]
    [InlineData("missing file", "but there is no such file")]
    [InlineData("bitmap font", "which is not a TrueType or OpenType font: it starts with 0x01666370")]
    [InlineData("empty file", "which is not a TrueType or OpenType font: the file is shorter than a font header")]
    public void AnUnusableAnswerGivesNoFontAndOneReason(string answer, string expected)
    {
        // The bitmap case starts with the bytes 01 66 63 70, which the expected reason shows as
        // 0x01666370. The missing file is named but not created.
        string? file = answer switch
        {
            "query fails" => null,
            "missing file" => _temp.File("gone.ttf"),
            "bitmap font" => FontFile("sans.pcf", [1, (byte)'f', (byte)'c', (byte)'p']),
            _ => _temp.File("empty.ttf"),
        };
        // An existing file of zero length, unlike the missing one, reaches the signature check.
        if (answer == "empty file") File.WriteAllBytes(file!, []);
        Assert.Null(FontLocator.Find(Answers(file, file), out var reason));
        Assert.Contains(expected, reason);
    }

    [Fact]
    public void AMissingFailingOrHangingFcMatchIsReportedNotThrown()
    {
        if (OperatingSystem.IsWindows()) return; // fontconfig and shell scripts are the Linux path
        string Script(string name, string body)
        {
            var path = _temp.File(name);
            File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }
        // The scripts that exit show that even code 0 is a failure when nothing was printed. In
        // the last one, exec makes sleep the started process itself instead of a child of the
        // shell.
        var cases = new[]
        {
            (_temp.File("no-fc-match"), "could not be run"),
            (Script("fails", "exit 2"), "exited with code 2 and named no file"),
            (Script("silent", "exit 0"), "exited with code 0 and named no file"),
            (Script("hangs", "exec sleep 30"), "did not answer within 0.5 s"),
        };
        foreach (var (program, expected) in cases)
        {
            var query = FontLocator.Fontconfig(program, TimeSpan.FromSeconds(0.5));
            Assert.Null(query("sans-serif", out var failure));
            Assert.Contains(expected, failure);
        }
    }

    [Fact]
    public void ThisMachinesFontconfigNamesAUsableSansFont()
    {
        var files = FontLocator.Find(out var reason);
        Assert.True(files is not null, reason);
        // Equal paths would mean the bold face had fallen back to the regular one, so this needs a
        // machine with a separate bold sans font.
        Assert.NotEqual(files.Regular, files.Bold);
    }
}
