/*
 * Draws the booster screens in the real window at 1280 by 720 and checks widget state together
 * with pixels read from a screenshot. The constructor resizes the window and fills DI with
 * services and player data, Show puts a template under a canvas and runs a frame and a step to lay
 * it out, and Shoot takes the picture that LeftEdge samples. DI and the window are shared with
 * other tests, so Dispose resets the one and restores the size of the other.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.UI;
using RL = Raylib_cs.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>The booster selection and present screens drawn in a real window at the reference size, as a player sees them.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoosterScreensWindowTests : IDisposable
{
    /// <summary>On a developer's machine the pictures are also kept here, for a look at them.</summary>

    readonly RaylibPlatform _platform;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly BoosterService _boosters = new();

    public BoosterScreensWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        RL.SetWindowSize(1280, 720);
        // Entries left by an earlier test have to go before new ones are added, and DI.Run comes
        // last, when everything it starts is in place.
        DI.Reset();
        var data = new DataService(_temp.Path);
        DI.AddService(data);
        DI.AddService(new EventsService());
        // The tests rely on Ghost being selected: it is the card framed in gold, the one in the
        // showcase and the button of the match.
        DI.AddData(new PlayerData { SelectedSkill = (int)Skills.Ghost }, true);
        var stacks = new BoosterDataSave();
        foreach (var skill in Enum.GetValues<Skills>().Where(s => s != Skills.None))
            stacks.Boosters.Add(new BoosterItem(skill, (int)skill, 1));
        DI.AddData(stacks, true);
        // This plan is where the grant of the present screen comes from: two Dash and one Spikes,
        // shown as two cards.
        DI.AddData(new BoosterPlanData { SkillsData = { new SkillData { Skill = Skills.Dash, Count = 2 }, new SkillData { Skill = Skills.Spikes, Count = 1 } } }, true);
        DI.AddData(new ContentLoader().Load<BoosterDefaultDataSO>(), true);
        DI.AddData(new LevelSavebleData { world = 1, level = 3 }, true);
        DI.AddData(new BusinessSavebleData { Money = 250 }, true);
        DI.AddData(new SettingsData { sound = true, vibro = true }, true);
        DI.AddService(_boosters);
        DI.Run();
    }

    public void Dispose()
    {
        foreach (var go in _world.Objects.ToArray()) go.SetActive(false);
        DI.Reset();
        RL.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
        _temp.Dispose();
    }

    GameObject Show(GameObject template)
    {
        var canvas = new GameObject("Canvas");
        // The reference is the window's own size, so the canvas does not scale and layout units
        // equal pixels.
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var screen = GameObject.Instantiate(template, canvas.Transform);
        // The window's size is the screen the canvas lays out on; widgets are drawn from their first frame on.
        _platform.BeginFrame();
        _platform.EndFrame();
        _world.Step(1.0 / 60);
        return screen;
    }

    PngImage Shoot(string name) => WindowFixture.Save(_platform, _world, _temp.File($"boosters-{name}.png"));

    /// <summary>The colour in the middle of the left edge of <paramref name="widget"/>, a pixel inside it.</summary>
    static (int R, int G, int B) LeftEdge(PngImage image, Widget widget)
    {
        // PixelRect measures Y from the bottom and the picture counts rows from the top, so Y is
        // turned round: a widget at Y 100 with a height of 40 has its middle at 120, which is row
        // 720 - 120 = 600.
        var r = widget.PixelRect;
        var (red, green, blue, _) = image[(int)r.X + 2, (int)(Engine.Screen.Height - (r.Y + r.Height / 2))];
        return (red, green, blue);
    }

    [Fact]
    public void The_selection_shows_every_owned_booster_with_the_selected_one_framed_in_gold()
    {
        var select = Show(BoosterSelectScreenTemplate.Build()).GetComponent<BoosterSelectScreen>()!;

        var shot = Shoot("select");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The constructor adds a stack for each skill but None, which makes seven.
        Assert.Equal(7, select.Cards.Count);
        foreach (var card in select.Cards)
        {
            var edge = LeftEdge(shot, card.Frame!);
            // Gold is strong in red and green and weak in blue. Comparing the result with the
            // skill fails both when Ghost lacks the gold frame and when another card has it.
            bool gold = edge.B < 120 && edge.R > 200 && edge.G > 150;
            Assert.True(gold == (card.Skill == Skills.Ghost), $"{card.Skill}'s frame is {edge}");
        }
    }

    [Fact]
    public void The_start_screen_shows_the_selected_booster_at_its_left_edge_clear_of_its_other_parts()
    {
        var template = StartScreenTemplate.Build();
        // The showcase is built into the template, so it has to be there before Show instantiates
        // it.
        BoosterShowcaseTemplate.Build(template);
        var start = Show(template);
        var showcase = start.GetComponentInChildren<BoosterShowcase>()!;

        var shot = Shoot("showcase");

        Assert.Equal(Skills.Ghost, showcase.Shown!.Skill);
        // The constructor filled Ghost's stack with the skill's own enum number, which is the
        // count shown here.
        Assert.Equal("5", showcase.Shown.Count!.Text);
        var edge = LeftEdge(shot, showcase.Shown.Frame!);
        // The weakest channel must pass 200, so a gold frame, low in blue, would fail.
        Assert.True(Math.Min(edge.R, Math.Min(edge.G, edge.B)) > 200, $"the shown card's frame is {edge}, not white");
        var area = showcase.GetComponent<UIButton>()!.PixelRect;
        foreach (var name in new[] { "PlayButton", "Brief", "NameField", "TopBar" })
        {
            var part = start.GetComponentsInChildren<Widget>().First(w => w.GameObject.Name == name).PixelRect;
            // Two rectangles are apart when one lies wholly beside, above or below the other.
            // Edges that just touch count as apart.
            bool apart = part.X >= area.X + area.Width || part.X + part.Width <= area.X || part.Y >= area.Y + area.Height || part.Y + part.Height <= area.Y;
            Assert.True(apart, $"the showcase {area} overlaps {name} {part}");
        }
    }

    [Fact]
    public void The_match_display_shows_the_booster_of_the_match_bottom_right()
    {
        // The match's booster is taken as the match starts.
        DI.GetService<EventsService>()!.StartingGame();
        var hud = Show(MatchHudTemplate.Custom());
        var skills = hud.GetComponentInChildren<SkillsButton>()!;

        var shot = Shoot("hud");

        var button = skills.ActiveButton!.Button;
        Assert.True(button.GameObject.ActiveInHierarchy);
        var r = button.PixelRect;
        // Left of the ghost's body, on its disc.
        var (red, green, blue, _) = shot[(int)(r.X + r.Width * 0.22f), (int)(Engine.Screen.Height - (r.Y + r.Height / 2))];
        // Asks for a lead of blue over both other channels, so the exact shade does not matter.
        Assert.True(blue > red + 40 && blue > green + 40, $"the ghost's violet disc is not on the button: ({red}, {green}, {blue})");
        // With Y counted from the bottom, this means the right half and the lowest quarter: X
        // above 640 and Y below 180.
        Assert.True(r.X > Engine.Screen.Width / 2f && r.Y < Engine.Screen.Height / 4f, $"the button is at {r}, not bottom right");
    }

    [Fact]
    public void The_present_screen_shows_the_handed_over_grant_as_two_glowing_cards()
    {
        // The grant has to be handed over before Show, as the screen takes its cards from it.
        _boosters.PresentedGrant = _boosters.GiveBooster();
        var present = Show(BoosterPresentScreenTemplate.Build()).GetComponent<BoosterPresentScreen>()!;

        var shot = Shoot("present");

        Assert.Equal("Dash Spikes", string.Join(" ", present.Cards.Select(c => c.Skill)));
        foreach (var card in present.Cards)
        {
            var edge = LeftEdge(shot, card.Frame!);
            Assert.True(Math.Min(edge.R, Math.Min(edge.G, edge.B)) > 200, $"{card.Skill}'s frame is {edge}, not white");
        }
    }
}
