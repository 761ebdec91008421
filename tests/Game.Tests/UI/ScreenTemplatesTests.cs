/*
 * Takes one level through UIService with the templates that ScreenTemplates builds.
 * AutoStartService starts the match after the start screen's first frame, which brings up the
 * match display; a Finish or GameOver event and one more frame bring up the end screen.
 */
using Game.Datax;
using Game.Manager;
using Game.Managment;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The game's own screens walked by the screen service: a level's entry, then its end.</summary>
public sealed class ScreenTemplatesTests
{
    /// <summary>
    /// Call it after the StartScreenHost is made: the host's constructor resets DI and would drop
    /// what is registered here.
    /// </summary>
    static UIService Screens()
    {
        DI.AddData(ScreenTemplates.Build(), true);
        DI.AddData(new AboutLevelData(), true);
        var service = new UIService();
        DI.AddService(service);
        DI.AddService(new AutoStartService(() => DI.GetService<UIService>()));
        DI.Run();
        return service;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_starts_on_its_start_screen_plays_on_the_match_display_and_ends_on_its_end_screen(bool won)
    {
        using var host = new StartScreenHost();
        var service = Screens();
        Assert.NotNull(service.CurrentUI!.GetComponent<StartScreen>());

        host.Frame();
        DI.Run();
        Assert.Equal(1, host.Starts);
        Assert.NotNull(service.CurrentUI!.GetComponent<CustomGameHUD>());

        if (won) host.Events.Finish();
        else host.Events.GameOver();
        host.Frame();
        var end = service.CurrentUI!;
        Assert.Equal(won, end.GetComponent<FinishScreen_IO>() is not null);
        Assert.Equal(!won, end.GetComponent<GameOverScreen>() is not null);
        Assert.Empty(host.Errors);
    }
}
