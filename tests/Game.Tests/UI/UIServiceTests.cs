using Engine;
using Game.Datax;
using Game.Manager;
using Game.UI;

namespace Game.Tests.UI;

public sealed class UIServiceTests
{
    /// <summary>
    /// Each step of <paramref name="script"/> is one of: start (the match starts), finish (it is won), over (it
    /// is lost: the match is made active first so that the bus lets the loss through, as a later loss would
    /// be after a win), next (the carousel is stepped directly, as the skin screen's close does), unwon (the
    /// bus forgets the win).
    /// </summary>
    [Theory]
    [InlineData("start hud|win|lose", "start finish", "start hud win")]
    [InlineData("start hud|win|lose", "start over", "start hud lose")]
    // Only the first match end of a level advances the screens, whichever kind comes first.
    [InlineData("start hud|win|lose", "start finish over", "start hud win")]
    [InlineData("start hud|win|lose", "start over finish", "start hud lose")]
    // A scenario that reaches its end starts again from its first screen at the next advance.
    [InlineData("start hud|win standings|lose", "start finish next next", "start hud win standings win")]
    [InlineData("start|win|lose", "finish next", "start win win")]
    // The entry is shown once: starting again, or starting after an entry of one screen, shows no end screen.
    [InlineData("start hud|win|lose", "start start start", "start hud")]
    [InlineData("start|win|lose", "start finish", "start win")]
    // A scenario entered part way through another starts from its first screen instead of running past its end.
    [InlineData("start hud|win standings|lose", "start finish unwon next", "start hud win lose")]
    [InlineData("title start hud|win|lose", "next start", "title start hud")]
    public void ScenariosAreWalkedScreenByScreen(string scenarios, string script, string shown)
    {
        using var host = new ScreenHost(scenarios.Split('|'));
        host.Start();
        var service = DI.GetService<UIService>()!;
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "start": host.Events.StartingGame(); break;
                case "finish": host.Events.Finish(); break;
                case "over":
                    host.Events.IsGameActive = true;
                    host.Events.GameOver();
                    break;
                case "next": service.UXCarousell(); break;
                case "unwon": host.Events.IsGameFinish = false; break;
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(shown, host.ShownText);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void EachScreenReplacesTheLastUnderTheOneCanvasRoot()
    {
        using var host = ScreenHost.Usual();
        var service = host.Start();
        var root = service.CanvasTransform!;
        var start = service.CurrentUI!;

        Assert.Equal(1, host.RootsNamed("root"));
        Assert.Same(root, start.Transform.Parent);
        Assert.Equal("start", start.Name);

        host.Events.StartingGame();

        var hud = service.CurrentUI!;
        Assert.Equal("hud", hud.Name);
        Assert.Same(root, hud.Transform.Parent);
        // The replaced screen is gone at once (it neither draws nor takes a press for the rest of the frame) and
        // is destroyed with the frame.
        Assert.False(start.ActiveInHierarchy);
        Assert.Equal(1, start.GetComponent<ScreenProbe>()!.Disabled);
        host.Frame();
        Assert.True(start.IsDestroyed);
        Assert.Equal(new[] { hud }, root.Children.Select(c => c.GameObject));
    }

    [Fact]
    public void SideScreensLeaveTheScenarioWhereItStood()
    {
        using var host = ScreenHost.Usual();
        var service = host.Start();

        service.OpenStore();
        service.SpawnPrevScreen();
        service.OpenBoosterSelectorMenu();
        service.SpawnPrevScreen();
        service.PresentBooster();
        service.PresentChest();
        // The opponent search stands in for the start screen until the match display replaces it.
        service.SearchOpponents();
        host.Events.StartingGame();
        // After the entry's end the screen the carousel showed last is its last one, the match display.
        service.OpenStore();
        service.SpawnPrevScreen();
        host.Events.Finish();

        Assert.Equal("start store start boosters start present chest search hud store hud win", host.ShownText);
        Assert.Single(service.CanvasTransform!.Children, c => c.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheModalWindowsAreNeverOpenedByTheService()
    {
        using var host = ScreenHost.Usual();
        var service = host.Start();

        host.Events.StartingGame();
        service.OpenStore();
        service.SpawnPrevScreen();
        host.Events.Finish();
        service.UXCarousell();
        service.SceneChange();

        Assert.DoesNotContain(host.Shown, name => name.EndsWith("Window", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingSideScreenNamesItsFieldAndTheCurrentScreenStays()
    {
        using var host = ScreenHost.Usual();
        host.Data.store = null;
        var service = host.Start();
        var start = service.CurrentUI;

        service.OpenStore();

        Assert.Same(start, service.CurrentUI);
        Assert.True(start!.ActiveInHierarchy);
        Assert.Equal("UIService: UIStaticData.store is not set, so that screen cannot open; the current screen stays",
            Assert.Single(host.Errors));
    }

    [Fact]
    public void TheCarouselClearsTheLoopedFlagEachTimeItRuns()
    {
        using var host = ScreenHost.Usual();
        host.Events.IsGameLooped = true;
        host.Start();
        Assert.False(host.Events.IsGameLooped);

        host.Events.IsGameLooped = true;
        host.Events.StartingGame();
        Assert.False(host.Events.IsGameLooped);

        // A side screen is no scenario step.
        host.Events.IsGameLooped = true;
        DI.GetService<UIService>()!.OpenStore();
        Assert.True(host.Events.IsGameLooped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheLevelTakesTheScreensAwayAndAsksOnceForTheLoad(bool looped)
    {
        using var host = ScreenHost.Usual();
        var service = host.Start();
        var root = service.CanvasTransform!.GameObject;
        int loads = 0;
        host.Events.OnNextLevel += () => loads++;
        host.Events.StartingGame();
        host.Events.Finish();
        int shown = host.Shown.Count;

        if (looped) service.SceneChangeLooped();
        else service.SceneChange();

        Assert.Equal(1, loads);
        Assert.False(root.ActiveInHierarchy);
        Assert.Null(service.CanvasTransform);
        Assert.Null(service.CurrentUI);
        Assert.True(host.Events.IsGameReload);
        Assert.False(host.Events.IsGameActive);
        Assert.False(host.Events.IsGameFinish);
        Assert.False(host.Events.IsGameOver);
        Assert.Equal(looped, host.Events.IsGameLooped);

        // A second press while the level is being left, a late side screen or bus event: nothing more happens.
        service.SceneChange();
        service.OpenStore();
        service.SpawnPrevScreen();
        service.UXCarousell();
        host.Events.StartingGame();
        host.Events.GameOver();
        Assert.Equal(1, loads);
        Assert.Equal(shown, host.Shown.Count);
        host.Frame();
        Assert.True(root.IsDestroyed);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ADisabledServiceNoLongerHearsTheBus()
    {
        using var host = ScreenHost.Usual();
        var service = host.Start();

        DI.Disable();
        service.Disable();
        host.Events.StartingGame();
        host.Events.Finish();

        Assert.Equal("start", host.ShownText);
    }

    [Fact]
    public void InitRunsOncePerServiceEvenWhenTheRegistryRunsItsQueueAgain()
    {
        using var host = ScreenHost.Usual();
        DI.AddService(new UIService());
        DI.AddService(new FailingOnce());

        Assert.Throws<InvalidOperationException>(DI.Run);
        DI.Run();
        host.Events.StartingGame();

        Assert.Equal(1, host.RootsNamed("root"));
        Assert.Equal("start hud", host.ShownText);
    }

    [Fact]
    public void UseBeforeInitIsReported()
    {
        using var host = ScreenHost.Usual();

        var e = Assert.Throws<InvalidOperationException>(new UIService().OpenStore);

        Assert.Contains("before its Init", e.Message);
    }

    [Fact]
    public void EachLevelSceneStartsTheWalkAgainWithItsOwnService()
    {
        using var host = ScreenHost.Usual();
        host.World.RegisterScene("level", _ =>
        {
            new GameObject("driver").AddComponent<GameManagerHandler>();
            new GameObject("context").AddComponent<ScreenContext>();
        });
        host.Events.OnNextLevel += () => host.World.LoadScene("level");
        host.World.LoadScene("level");
        host.Frame();
        host.Frame();
        var first = DI.GetService<UIService>()!;
        host.Events.StartingGame();
        host.Events.Finish();

        first.SceneChange();
        host.Frame();
        host.Frame();
        var second = DI.GetService<UIService>()!;
        host.Events.StartingGame();

        Assert.NotSame(first, second);
        Assert.Equal("start hud win start hud", host.ShownText);
        Assert.Equal(1, host.RootsNamed("root"));
        Assert.Equal("hud", second.CurrentUI!.Name);
        // The old service heard the bus no more once the scene went: it showed nothing for the new start.
        Assert.Null(first.CurrentUI);
    }

    [Theory]
    [InlineData("no root", "UIStaticData.ui (the canvas root template) is not set")]
    [InlineData("two scenarios",
        "UIStaticData.screensScenarios holds 2 scenarios; it needs 3: level entry, after a won match, after a lost match")]
    [InlineData("empty won", "UIStaticData.screensScenarios[1].scenariod (after a won match) has no screens; it needs at least one")]
    [InlineData("no lost array", "UIStaticData.screensScenarios[2].scenariod (after a lost match) has no screens; it needs at least one")]
    [InlineData("null screen", "UIStaticData.screensScenarios[0].scenariod[1] (level entry) is not set")]
    [InlineData("no record", "needs a registered UIStaticData")]
    [InlineData("no bus", "needs the registered EventsService")]
    public void ARecordThatCannotBeWalkedIsOneErrorAndNoScreens(string fault, string message)
    {
        using var host = ScreenHost.Usual();
        var scenarios = host.Data.screensScenarios;
        switch (fault)
        {
            case "no root": host.Data.ui = null; break;
            case "two scenarios": scenarios.RemoveAt(2); break;
            case "empty won": scenarios[1] = new ScreensScenario { scenariod = [] }; break;
            case "no lost array": scenarios[2] = new ScreensScenario(); break;
            case "null screen": scenarios[0].scenariod![1] = null!; break;
            case "no record": DI.Reset(); DI.AddService(host.Events); break;
            case "no bus": DI.Reset(); DI.AddData(host.Data, true); break;
        }
        int loads = 0;
        host.Events.OnNextLevel += () => loads++;

        var service = host.Start();
        DI.Run();
        host.Events.StartingGame();
        host.Events.Finish();
        service.OpenStore();
        service.SceneChange();

        Assert.Equal($"UIService: {message}; no screens are shown", Assert.Single(host.Errors));
        Assert.Empty(host.Shown);
        Assert.Equal(0, host.RootsNamed("root"));
        Assert.Equal(0, loads);
    }

    /// <summary>A service whose first Init fails, as a failing start-up step would.</summary>
    sealed class FailingOnce : IService, IServiceInit
    {
        bool _failed;

        public void Init()
        {
            if (_failed) return;
            _failed = true;
            throw new InvalidOperationException("first Init fails");
        }
    }

    /// <summary>Registers a fresh screen service whenever its scene is enabled, as the game context does.</summary>
    sealed class ScreenContext : Component
    {
        protected override void OnEnable() => DI.AddService(new UIService());
    }
}
