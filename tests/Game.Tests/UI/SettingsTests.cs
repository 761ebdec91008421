/*
 * Drives the settings panel of the real start screen with simulated taps, and compares what the
 * widgets show with the records in memory and on disk. Sound and vibration are kept in
 * SettingsData through DataService, difficulty and palette in a PreferencesFile through
 * PreferencesService. A closed panel ignores its switches, so the tests tap openButton and run
 * FadeSeconds before touching them. Each test makes its own host, which resets DI, and registers
 * further services after that and before the panel is shown.
 */
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Palettes;
using Game.Players;
using Game.Services;
using Game.UI;

namespace Game.Tests.UI;

public sealed class SettingsTests
{
    /// <summary>
    /// Showing runs the panel's first frame, so settings and services must be in place before this
    /// call.
    /// </summary>
    static Settings Panel(StartScreenHost host) => host.Show(StartScreenTemplate.Build()).GetComponentInChildren<Settings>()!;

    /// <summary>
    /// Loads through a separate DataService on the same folder, so the answer is what was stored
    /// and not the host's own record.
    /// </summary>
    static SettingsData Saved(StartScreenHost host) => new DataService(host.Folder.Path).LoadData<SettingsData>();

    [Fact]
    public void The_panel_starts_closed_and_lets_nothing_be_switched_until_opened()
    {
        using var host = new StartScreenHost();
        var panel = Panel(host);

        Assert.Equal(0f, panel.cg!.Alpha);
        Assert.False(panel.cg.BlocksRaycasts);
        // The panel is still closed, so this tap must leave sound at the host's starting value,
        // true.
        host.Tap(panel.soundButton!.Button);
        Assert.True(host.Settings.sound);

        host.Tap(panel.openButton!.Button);
        host.Run(Settings.FadeSeconds);
        Assert.Equal(1f, panel.cg.Alpha);
        Assert.True(panel.cg.Interactable && panel.cg.BlocksRaycasts);

        host.Tap(panel.closeButton!.Button);
        // Input is cut off by the closing tap itself, while the picture still has its fade to run.
        Assert.False(panel.cg.Interactable || panel.cg.BlocksRaycasts);
        host.Run(Settings.FadeSeconds);
        Assert.Equal(0f, panel.cg.Alpha);
    }

    /// <summary>
    /// Both switches start on and each word is one tap. "vibro sound vibro" turns vibration off,
    /// sound off and vibration on again, which leaves false and true.
    /// </summary>
    [Theory]
    [InlineData("sound", false, true)]
    [InlineData("sound sound", true, true)]
    [InlineData("vibro", true, false)]
    [InlineData("vibro sound vibro", false, true)]
    public void Each_switch_is_saved_as_it_changes(string taps, bool sound, bool vibro)
    {
        using var host = new StartScreenHost();
        var panel = Panel(host);
        host.Tap(panel.openButton!.Button);
        host.Run(Settings.FadeSeconds);

        foreach (var tap in taps.Split(' '))
        {
            host.Tap((tap == "sound" ? panel.soundButton : panel.vibroButton)!.Button);
            // Saved at once: a restart right after the tap keeps the choice.
            Assert.Equal((host.Settings.sound, host.Settings.vibro), (Saved(host).sound, Saved(host).vibro));
        }

        Assert.Equal((sound, vibro), (host.Settings.sound, host.Settings.vibro));
        // The muted marks are the inverse of the switches: active while the setting is off.
        Assert.Equal(!sound, panel.soundMutedImg!.GameObject.ActiveSelf);
        Assert.Equal(!vibro, panel.vibroMutedImg!.GameObject.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_off_marks_show_the_stored_settings(bool sound, bool vibro)
    {
        using var host = new StartScreenHost();
        // Changed before the panel exists, so the marks can only come from the record and not from
        // a tap.
        host.Settings.sound = sound;
        host.Settings.vibro = vibro;
        var panel = Panel(host);

        Assert.Equal(!sound, panel.soundMutedImg!.GameObject.ActiveSelf);
        Assert.Equal(!vibro, panel.vibroMutedImg!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_difficulty_buttons_light_the_next_matchs_difficulty_and_a_tap_saves_it()
    {
        using var host = new StartScreenHost();
        // Shared by the service, which writes it, and the checks below, which load it again to see
        // what was stored.
        var file = new PreferencesFile(host.Folder.Path);
        var preferences = new PreferencesService(file, new ContentLoader().Load<DifficultyLevels>());
        // As --difficulty does: played this run, never saved.
        preferences.PlayForRun(Difficulty.Hard);
        DI.AddService(preferences);
        var panel = Panel(host);
        host.Tap(panel.openButton!.Button);
        host.Run(Settings.FadeSeconds);
        var buttons = new Dictionary<Difficulty, cButton>
        {
            [Difficulty.Easy] = panel.easyButton!,
            [Difficulty.Normal] = panel.normalButton!,
            [Difficulty.Hard] = panel.hardButton!,
        };
        // Looks at all three buttons, so one left lit from the earlier choice fails as surely as
        // one that did not light.
        void AssertLit(Difficulty chosen)
        {
            foreach (var (difficulty, button) in buttons)
                Assert.Equal(difficulty == chosen ? ScreenParts.Play : ScreenParts.Plain, button.Button.Color);
        }

        AssertLit(Difficulty.Hard);
        // The Hard button is lit while the file still says Normal: the buttons follow the
        // difficulty in play, not the stored one.
        Assert.Equal(Difficulty.Normal, file.Load().Difficulty);

        // Easy comes twice, so a button must light again after going out. The tap on Hard must
        // save the very value that PlayForRun kept out of the file.
        foreach (var tap in new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard, Difficulty.Easy })
        {
            host.Tap(buttons[tap].Button);
            AssertLit(tap);
            Assert.Equal(tap, preferences.Difficulty);
            Assert.Equal(tap, file.Load().Difficulty);
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_colours_page_lights_the_palette_in_play_and_a_tap_shows_and_saves_another()
    {
        using var host = new StartScreenHost();
        var file = new PreferencesFile(host.Folder.Path);
        var preferences = new PreferencesService(file, new ContentLoader().Load<DifficultyLevels>());
        var palettes = new ContentLoader().Load<TeamPalettes>();
        var service = new PaletteService(palettes, preferences);
        DI.AddService(preferences);
        DI.AddService(service);
        var shown = new List<TeamPalette>();
        // Subscribed before the screen is shown, so a Chosen event raised while the page sets
        // itself up would also be listed and fail the comparison at the end.
        service.Chosen += shown.Add;
        var screen = host.Show(StartScreenTemplate.Build());
        var settings = screen.GetComponentInChildren<Settings>()!;
        var page = screen.GetComponentInChildren<PaletteChoice>()!;
        host.Tap(settings.openButton!.Button);
        host.Run(Settings.FadeSeconds);

        Assert.False(page.page!.ActiveSelf);
        host.Tap(page.openButton!.Button);
        Assert.True(page.page.ActiveSelf);
        // The buttons must stand in the order of the enum's values, because the taps below use
        // (int)kind as the index.
        var kinds = Enum.GetValues<PaletteKind>();
        Assert.Equal(kinds.Select(k => k.ToString()), page.paletteButtons.Select(b => b.Button.Label));
        // Each row shows its palette's five team colours.
        for (int i = 0; i < kinds.Length; i++)
            Assert.Equal(Enum.GetValues<Team>().Select(palettes.For(kinds[i]).ColorOf), page.swatches[i].Select(s => s.Color));

        // Default is already in play on a fresh folder, so its round taps nothing and checks the
        // starting state. That is why shown ends with two palettes and not three.
        foreach (var kind in new[] { PaletteKind.Default, PaletteKind.Tritanopia, PaletteKind.Protanopia })
        {
            if (kind != PaletteKind.Default) host.Tap(page.paletteButtons[(int)kind].Button);
            for (int i = 0; i < kinds.Length; i++)
                Assert.Equal(kinds[i] == kind ? ScreenParts.Play : ScreenParts.Plain, page.paletteButtons[i].Button.Color);
            Assert.Equal(kind, file.Load().Palette);
        }
        Assert.Equal([palettes.Tritanopia, palettes.Protanopia], shown);

        host.Tap(page.backButton!.Button);
        Assert.False(page.page.ActiveSelf);
        Assert.Empty(host.Errors);
    }
}
