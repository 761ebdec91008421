/*
 * Follows the step from the start screen to the match display, with a bare template named hud as
 * the display. Screens fills the screen data and registers UIService, and DI.Run then brings up
 * the first screen. The host's Starts counts match starts, and the name of CurrentUI tells which
 * screen is up.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The start screens shown by the screen service: play, the auto-start and the opponent search.</summary>
public sealed class StartFlowTests
{
    /// <summary>A screen service whose level entry is the real start screen, then a stand-in match display.</summary>
    static UIService Screens(StartScreenHost host)
    {
        var data = new UIStaticData();
        data.ui = GameObject.CreateTemplate("CanvasRoot");
        data.ui.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        data.SearchOpponentsScreen = SearchOpponentsTemplate.Build();
        // Scenarios are added in the order level entry, win, lose. Only the entry has two steps,
        // so starting the match moves on to hud.
        data.screensScenarios.Add(new ScreensScenario { scenariod = [StartScreenTemplate.Build(), GameObject.CreateTemplate("hud")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("win")] });
        data.screensScenarios.Add(new ScreensScenario { scenariod = [GameObject.CreateTemplate("lose")] });
        DI.AddData(data, true);
        var service = new UIService();
        DI.AddService(service);
        return service;
    }

    [Fact]
    public void Play_starts_the_match_and_the_match_display_replaces_the_start_screen()
    {
        using var host = new StartScreenHost();
        var service = Screens(host);
        DI.Run();
        // Play ignores taps until this lock has run out.
        host.Run(StartScreen.PlayLockSeconds);

        host.Tap(service.CurrentUI!.GetComponent<StartScreen>()!.startButton!.Button);

        Assert.Equal(1, host.Starts);
        Assert.Equal("hud", service.CurrentUI!.Name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_level_without_a_present_starts_by_itself_once_the_start_screen_has_run_its_first_frame()
    {
        using var host = new StartScreenHost();
        DI.AddData(new AboutLevelData(), true);
        var service = Screens(host);
        DI.AddService(new AutoStartService(() => DI.GetService<UIService>()));
        DI.Run();
        Assert.Equal(0, host.Starts);

        host.Frame();
        // The auto-start needs this second run: during the first one the start screen had not had
        // a frame yet, and Starts stayed at 0.
        DI.Run();

        Assert.Equal(1, host.Starts);
        Assert.Equal("hud", service.CurrentUI!.Name);
    }

    [Fact]
    public void The_opponent_search_starts_the_match_and_never_lets_it_start_by_itself()
    {
        using var host = new StartScreenHost();
        DI.AddData(new AboutLevelData(), true);
        var service = Screens(host);
        DI.AddService(new AutoStartService(() => DI.GetService<UIService>()));
        DI.Run();

        service.SearchOpponents();
        // Stops 0.05 s short of the shortest search. Running DI after each frame gives
        // AutoStartService its chance to act, so a count of 0 shows that it holds back.
        for (double t = 0; t < SearchOpponents.MinSeconds - 0.05; t += 1.0 / 60)
        {
            host.Frame();
            DI.Run();
        }
        Assert.Equal(0, host.Starts);
        Assert.Equal("SearchOpponents", service.CurrentUI!.Name);

        // Carries the total to about 0.05 s past the longest search, so the match has started
        // whatever wait was drawn.
        host.Run(SearchOpponents.MaxSeconds - SearchOpponents.MinSeconds + 0.1);

        Assert.Equal(1, host.Starts);
        Assert.Equal("hud", service.CurrentUI!.Name);
    }
}
