/*
 * Checks two window classes that share the name ModalWindow: the one in Game announces a level's
 * present and starts the match when it closes, the one in Game.UI makes an offer. Both turn player
 * input off while open and back on when they go. Tests register level data with Presents first,
 * show a window through a StoreHost, then tap or let time pass and read the host's start count,
 * input flag and events. The full type names matter, as the wrong class would not be found on the
 * window.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Managment;
using Game.Manager;
using Game.UI;

namespace Game.Tests.UI;

public sealed class ModalWindowTests
{
    /// <summary>
    /// Stands in for the screen service and holds just the current screen, which the test sets by
    /// hand.
    /// </summary>
    sealed class Screens : IScreenService
    {
        public GameObject? CurrentUI { get; set; }
    }

    /// <summary>Descriptions for levels 1 to 3, each with a present; the host plays level 3.</summary>
    static AboutLevelData Presents(GameObject? model, string description = "A laser tower joins you")
    {
        // All three entries are alike, so the third, for the level being played, carries the given
        // model and text. Call this before showing a window, which reads the data registered here.
        var about = new AboutLevelData();
        for (int i = 0; i < 3; i++) about.LevelData.Add(new LevelData { isPresent = true, Template = model, Description = description });
        DI.AddData(about, false);
        return about;
    }

    /// <summary>
    /// The template's name is what the present window shows as its header.
    /// </summary>
    static GameObject Model() => GameObject.CreateTemplate("Laser tower");

    [Fact]
    public void The_present_window_waits_with_input_off_and_closing_it_either_way_starts_the_match_once()
    {
        // Closing destroys the window, so each button gets a new host with its start count at
        // zero.
        foreach (string button in new[] { "Accept", "Decline" })
        {
            using var host = new StoreHost(money: 0);
            Presents(Model());
            var window = host.Show(LevelPresentWindowTemplate.Build());
            var present = window.GetComponent<Game.ModalWindow>()!;

            // A full second passes untouched, to show that the window does not start the match by
            // itself.
            host.Run(1);
            Assert.Equal(("Laser tower", "A laser tower joins you"), (present.headerText!.Text, present.mainText!.Text));
            Assert.NotNull(present.ri!.Camera);
            Assert.Equal(0, host.Screen.Starts);
            Assert.False(host.Input.isActive);

            host.Tap(StoreHost.Find<UIButton>(window, button));
            host.Frame();

            Assert.Equal(1, host.Screen.Starts);
            Assert.True(host.Input.isActive);
            Assert.True(window.IsDestroyed);
        }
    }

    [Fact]
    public void A_present_without_a_model_shows_no_window_and_starts_the_match_at_once()
    {
        using var host = new StoreHost(money: 0);
        // The entry is still marked as a present; the missing model alone makes the window step
        // aside.
        Presents(model: null);

        var window = host.Show(LevelPresentWindowTemplate.Build());
        host.Frame();

        Assert.Equal(1, host.Screen.Starts);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void An_autoplayed_present_window_closes_itself_after_its_time_and_starts_the_match()
    {
        using var host = new StoreHost(money: 0);
        // An empty description hides the text object altogether, as the check on its active state
        // below shows.
        Presents(Model(), description: "");
        var template = LevelPresentWindowTemplate.Build();
        // Set on the template, so the shown copy must carry the value over when it is
        // instantiated.
        template.GetComponent<Game.ModalWindow>()!.AutoContinueSeconds = 2;
        var window = host.Show(template);
        Assert.False(window.GetComponent<Game.ModalWindow>()!.mainText!.GameObject.ActiveSelf);
        Assert.Equal(2f, window.GetComponent<Game.ModalWindow>()!.AutoContinueSeconds);

        // 1.9 s stays below the limit of 2 and the next 0.2 s passes it, at 2.1 s.
        host.Run(1.9);
        Assert.Equal(0, host.Screen.Starts);
        host.Run(0.2);
        Assert.Equal(1, host.Screen.Starts);
    }

    [Fact]
    public void On_a_level_with_a_present_the_auto_start_opens_the_window_over_the_start_screen_instead_of_starting()
    {
        using var host = new StoreHost(money: 0);
        Presents(Model());
        DI.AddData(new UIStaticData { itemModularWindow = LevelPresentWindowTemplate.Build() }, false);
        var screens = new Screens();
        // The service gets a function, not a screen, so it can look up the current screen later;
        // at the first DI.Run there is none yet.
        DI.AddService(new AutoStartService(() => screens));
        DI.Run();
        screens.CurrentUI = host.Show(StartScreenTemplate.Build());

        // Several rounds of registry step and frame give the auto start time to act, and to show a
        // mistaken second window or early start.
        for (int i = 0; i < 3; i++)
        {
            DI.Run();
            host.Frame();
        }

        // The window is looked for among the start screen's siblings. Single throws when there is
        // none or more than one, so opening it twice fails too.
        var window = screens.CurrentUI.Transform.Parent!.Children.Select(c => c.GameObject.GetComponent<Game.ModalWindow>()).Single(w => w is not null)!;
        Assert.Equal(0, host.Screen.Starts);
        host.Tap(window.acept!.Button);
        Assert.Equal(1, host.Screen.Starts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offer_window_turns_input_off_while_open_and_accepting_a_world_offer_leaves_for_the_next_level(bool worldOffer)
    {
        using var host = new StoreHost(money: 0);
        int nextLevels = 0;
        host.Screen.Events.OnNextLevel += () => nextLevels++;
        var window = host.Screen.Place(OfferWindowTemplate.Build(Model()));
        var offer = window.GetComponent<Game.UI.ModalWindow>()!;
        // Marked as a world offer before the first frame; a plain offer skips this, and accepting
        // it must raise no next-level event.
        if (worldOffer) offer.InitWorldOffer();
        host.Frame();
        Assert.False(host.Input.isActive);
        Assert.NotNull(offer.ri!.Camera);

        host.Tap(offer.acept!.Button);

        Assert.True(host.Input.isActive);
        Assert.True(window.IsDestroyed);
        Assert.Equal(worldOffer ? 1 : 0, nextLevels);
    }

    [Fact]
    public void An_offer_window_gone_with_its_screen_turns_input_back_on()
    {
        using var host = new StoreHost(money: 0);
        var screen = host.Show(StartScreenTemplate.Build());
        // Made a child of the screen, so destroying the screen takes the window along with neither
        // button pressed; input must come back on that path as well.
        GameObject.Instantiate(OfferWindowTemplate.Build(), screen.Transform);
        host.Frame();
        Assert.False(host.Input.isActive);

        screen.Destroy();
        host.Frame();

        Assert.True(host.Input.isActive);
    }

    [Fact]
    public void A_window_over_the_store_sees_its_own_model_and_none_of_the_store_icons()
    {
        using var host = new StoreHost(money: 0);
        host.Show(StoreScreenTemplate.Build());
        var offer = host.Show(OfferWindowTemplate.Build(Model())).GetComponent<Game.UI.ModalWindow>()!;

        var camera = offer.ri!.Camera!;
        var storeIcons = host.Screen.World.Objects.Single(o => o.Name == "Store icons").Transform.Position;
        // The distance must beat the far clip by 100, so the icons are out of reach whichever way
        // the camera faces: a far clip of 50 would need more than 150.
        Assert.True(Vector3.Distance(camera.Transform.Position, storeIcons) > camera.FarClip + 100,
            $"the window's icon camera at {camera.Transform.Position} reaches the store's icons at {storeIcons}");
    }
}
