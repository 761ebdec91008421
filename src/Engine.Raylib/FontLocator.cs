using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Finds the machine's sans font through fontconfig. The answer is only trusted once the file exists and
/// starts like a TrueType or OpenType font, because fc-match happily names a bitmap or Type 1 font when
/// nothing better is installed, and raylib would then fail later with a much vaguer message.
/// </summary>
public static class FontLocator
{
    /// <summary>A fontconfig query: the file it names, or null with why the query itself failed.</summary>
    public delegate string? Query(string pattern, out string? failure);

    /// <summary>The sans font's files, or null with one sentence saying why none can be used.</summary>
    public static FontFiles? Find(out string? reason) => Find(Fontconfig("fc-match", TimeSpan.FromSeconds(5)), out reason);

    public static FontFiles? Find(Query query, out string? reason)
    {
        var regular = Usable(query, "sans-serif", out reason);
        if (regular is null) return null;
        // A family without a bold face still draws bold text, in the regular face.
        var bold = Usable(query, "sans-serif:bold", out _) ?? regular;
        return new FontFiles(regular, bold);
    }

    static string? Usable(Query query, string pattern, out string? reason)
    {
        var file = query(pattern, out var failure);
        if (file is null)
        {
            reason = $"fontconfig found no font for '{pattern}': {failure}";
            return null;
        }
        if (!File.Exists(file))
        {
            reason = $"fontconfig named '{file}' for '{pattern}', but there is no such file";
            return null;
        }
        if (!TrueTypeFile.IsOutlineFont(file, out var problem))
        {
            reason = $"fontconfig named '{file}' for '{pattern}', which is not a TrueType or OpenType font: {problem}";
            return null;
        }
        reason = null;
        return file;
    }

    /// <summary>Asks <paramref name="program"/> (fc-match) <c>-f '%{file}' pattern</c>, giving up after <paramref name="timeout"/>.</summary>
    public static Query Fontconfig(string program, TimeSpan timeout) =>
        (string pattern, out string? failure) => FcMatch(program, timeout, pattern, out failure);

    static string? FcMatch(string program, TimeSpan timeout, string pattern, out string? failure)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-f", "%{file}", pattern }) start.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            failure = $"{program} could not be run ({e.Message}); install fontconfig";
            return null;
        }
        if (process is null)
        {
            failure = $"{program} could not be started";
            return null;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                failure = $"{program} did not answer within {timeout.TotalSeconds:0.#} s";
                return null;
            }
            var file = output.Result.Trim();
            if (process.ExitCode != 0 || file.Length == 0)
            {
                failure = $"{program} exited with code {process.ExitCode} and named no file";
                return null;
            }
            failure = null;
            return file;
        }
    }
}
