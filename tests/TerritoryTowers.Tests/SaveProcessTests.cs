using System.Diagnostics;
using System.Text.Json;

namespace TerritoryTowers.Tests;

/// <summary>
/// The game started on damaged saves and on folders or disks that refuse them: one clear line naming the
/// folder or file and the reason, never a stack trace; it stops (exit 1) only where no progress could be kept.
/// </summary>
public class SaveProcessTests
{
    static ProcessResult Play(string dataDir, params string[] args) =>
        GameProcess.Run(dataDir, false, ["--headless", "--data-dir", dataDir, .. args]);

    /// <summary>The reference saves of the game's tests, found from the source tree the tests were built in.</summary>
    static string ReferenceSaves()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tests", "Game.Tests", "Fixtures", "saves-reference");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no tests/Game.Tests/Fixtures/saves-reference above {AppContext.BaseDirectory}");
    }

    static string CopyReferenceSaves(string dataDir)
    {
        var saves = Directory.CreateDirectory(Path.Combine(dataDir, "saves")).FullName;
        foreach (var file in Directory.GetFiles(ReferenceSaves(), "*.duv")) File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        return saves;
    }

    static void FlipBit(string file, int offset, int bit)
    {
        var bytes = File.ReadAllBytes(file);
        bytes[offset] ^= (byte)(1 << bit);
        File.WriteAllBytes(file, bytes);
    }

    static JsonElement Report(ProcessResult result)
    {
        Assert.True(result.ExitCode == 0, result.ToString());
        return JsonDocument.Parse(result.StandardOutput.TrimEnd().Split('\n')[^1]).RootElement;
    }

    static void AssertNoStackTrace(ProcessResult result)
    {
        Assert.DoesNotContain("   at ", result.StandardError);
        Assert.DoesNotContain("no scene named", result.StandardError);
    }

    static string[] Warnings(ProcessResult result) => result.StandardError.Split('\n').Where(l => l.Contains("[warning]")).ToArray();

    static int Command(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    [Fact]
    public void AListReferenceToAMissingRecordSetsTheFileAsideAndWinsStillPay()
    {
        using var data = new TempFolder();
        var boosters = Path.Combine(CopyReferenceSaves(data.Path), "BoosterDataSave.duv");
        FlipBit(boosters, 244, 2);
        File.Delete(Path.Combine(data.Path, "saves", "LevelSavebleData.duv"));

        var result = Play(data.Path, "--autoplay", "--seconds", "60", "--seed", "1");

        var report = Report(result);
        AssertNoStackTrace(result);
        Assert.Contains(boosters, Assert.Single(Warnings(result)));
        Assert.True(File.Exists(boosters + ".damaged"));
        // Level 1 was won and paid on top of the saved balance.
        Assert.True(report.GetProperty("level").GetInt32() >= 2, report.GetRawText());
        Assert.True(report.GetProperty("money").GetDouble() > 1250, report.GetRawText());
    }

    [Fact]
    public void ALevelBelowOneIsRepairedWithOneWarningNamingTheFileAndTheField()
    {
        using var data = new TempFolder();
        var level = Path.Combine(CopyReferenceSaves(data.Path), "LevelSavebleData.duv");
        // The top bit of the stored level: 3 reads as -2147483645.
        FlipBit(level, 168, 7);

        var result = Play(data.Path, "--frames", "3");

        var report = Report(result);
        AssertNoStackTrace(result);
        var warning = Assert.Single(Warnings(result));
        Assert.Contains(level, warning);
        Assert.Contains("level -2147483645 → 1", warning);
        Assert.Equal(1, report.GetProperty("level").GetInt32());
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAsideGivesOneWarningAndTheGamePlaysOn()
    {
        using var data = new TempFolder();
        var player = Path.Combine(CopyReferenceSaves(data.Path), "PlayerData.duv");
        File.WriteAllBytes(player, [1, 2, 3]);
        Directory.CreateDirectory(player + ".damaged");

        var result = Play(data.Path, "--frames", "3");

        var report = Report(result);
        AssertNoStackTrace(result);
        var warning = Assert.Single(Warnings(result));
        Assert.Contains(player, warning);
        Assert.Contains("could not be kept as " + player + ".damaged", warning);
        Assert.Equal(3, report.GetProperty("level").GetInt32());
        Assert.Equal(1250, report.GetProperty("money").GetDouble());
    }

    [Fact]
    public void ASavesFolderThatCannotBeWrittenStopsTheGameWithOneLineNamingIt()
    {
        using var data = new TempFolder();
        var saves = Directory.CreateDirectory(Path.Combine(data.Path, "saves")).FullName;
        // Root writes through permissions, but not into an immutable folder.
        bool immutable = Command("chattr", "+i", saves) == 0;
        if (!immutable) Assert.Equal(0, Command("chmod", "555", saves));
        ProcessResult result;
        try
        {
            result = Play(data.Path, "--frames", "3");
        }
        finally
        {
            if (immutable) Command("chattr", "-i", saves);
            else Command("chmod", "755", saves);
        }

        Assert.True(result.ExitCode == 1, result.ToString());
        AssertNoStackTrace(result);
        var line = Assert.Single(result.StandardError.TrimEnd().Split('\n'));
        Assert.StartsWith($"error: cannot keep saves in '{saves}{Path.DirectorySeparatorChar}': ", line);
        Assert.Contains("denied", line);
    }

    /// <summary>A small disk of its own at <paramref name="folder"/>; false where none can be mounted (there is nothing to run the test on).</summary>
    static bool MountSmallDisk(string folder) => Command("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder) == 0;

    /// <summary>Fills the disk of <paramref name="folder"/> with one-page files, then frees <paramref name="pagesLeft"/> of them.</summary>
    static void Fill(string folder, int pagesLeft)
    {
        var block = new byte[4096];
        var files = new List<string>();
        try
        {
            for (int i = 0; ; i++)
            {
                files.Add(Path.Combine(folder, $"fill{i}"));
                using var fill = File.Create(files[^1]);
                fill.Write(block);
            }
        }
        catch (IOException)
        {
        }
        // The last file is the one that did not fit: it holds no page.
        foreach (var file in files.Take(pagesLeft).Append(files[^1])) File.Delete(file);
    }

    [Fact]
    public void AFullDiskAtTheFirstStartStopsTheGameWithOneLineAndTheLogClosesCleanly()
    {
        using var data = new TempFolder();
        if (!MountSmallDisk(data.Path)) return;
        ProcessResult result;
        try
        {
            Fill(data.Path, 0);
            result = Play(data.Path, "--frames", "3");
        }
        finally
        {
            Command("umount", "-l", data.Path);
        }

        Assert.True(result.ExitCode == 1, result.ToString());
        AssertNoStackTrace(result);
        var line = Assert.Single(result.StandardError.TrimEnd().Split('\n'));
        Assert.StartsWith($"error: cannot keep saves in '{Path.Combine(data.Path, "saves")}{Path.DirectorySeparatorChar}': No space left on device", line);
    }

    [Fact]
    public void AFullDiskDuringPlayCostsOneWarningPerFailedSaveAndPlayGoesOn()
    {
        using var data = new TempFolder();
        if (!MountSmallDisk(data.Path)) return;
        ProcessResult result;
        byte[][] before;
        try
        {
            Assert.Equal(0, Play(data.Path, "--frames", "3").ExitCode);
            foreach (var log in Directory.GetFiles(data.Path, "TerritoryTowers.log*")) File.Delete(log);
            before = Directory.GetFiles(Path.Combine(data.Path, "saves")).Order().Select(File.ReadAllBytes).ToArray();
            // One page: the start's check of the folder passes, then the log takes it and the win's saves find none.
            Fill(data.Path, 1);
            result = Play(data.Path, "--autoplay", "--seconds", "60", "--seed", "1");
            Assert.Equal(before, Directory.GetFiles(Path.Combine(data.Path, "saves")).Order().Select(File.ReadAllBytes).ToArray());
        }
        finally
        {
            Command("umount", "-l", data.Path);
        }

        var report = Report(result);
        AssertNoStackTrace(result);
        // Level 1 was won all the same, and the next level played.
        Assert.True(report.GetProperty("level").GetInt32() >= 2, report.GetRawText());
        var warnings = Warnings(result);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.Contains("No space left on device", w));
        Assert.Contains(warnings, w => w.Contains("LevelSavebleData.duv") && w.Contains("the previous save is kept"));
        Assert.Equal(warnings.Length, warnings.Distinct().Count());
    }
}
