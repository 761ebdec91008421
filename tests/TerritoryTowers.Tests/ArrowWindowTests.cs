using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Contexts;
using Game.LevelFiles;
using Game.Palettes;
using Game.Players;

namespace TerritoryTowers.Tests;

/// <summary>The drag arrow, drawn in a real window over each kind of ground, stands out from it in both of its states.</summary>
[Collection(WindowCollection.Name)]
public sealed class ArrowWindowTests : IDisposable
{
    readonly RaylibPlatform _platform;
    readonly TempFolder _temp = new();
    readonly World _world = new();
    readonly Camera _camera;

    public ArrowWindowTests(WindowFixture window)
    {
        _platform = window.Platform;
        // A class before may have resized the window and set it back; the display applies that a frame or two late.
        for (int i = 0; i < 30 && (Screen.Width, Screen.Height) != (WindowFixture.Width, WindowFixture.Height); i++)
        {
            _platform.BeginFrame();
            _platform.EndFrame();
        }
        _camera = new GameObject("camera").AddComponent<Camera>();
        // As a level's camera sees it: from above and in front.
        _camera.Transform.Position = new Vector3(0f, 26f, -15f);
        _camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    public void Dispose()
    {
        foreach (var renderer in _world.Renderers) renderer.Mesh = null;
        foreach (var go in _world.Objects.ToArray()) go.SetActive(false);
        _temp.Dispose();
    }

    /// <summary>Free cells (lit white, and the default cell colour), each team's colour in every palette and the level background.</summary>
    public static TheoryData<string, bool> Grounds()
    {
        var colours = new LevelColors();
        var palettes = new ContentLoader().Load<TeamPalettes>();
        var teams = Enum.GetValues<PaletteKind>().SelectMany(kind => palettes.For(kind).Written().Select(w => w.Text));
        var data = new TheoryData<string, bool>();
        foreach (var hex in new[] { "#FFFFFF", colours.Cells, colours.Background }.Concat(teams).Distinct())
        {
            data.Add(hex, true);
            data.Add(hex, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Shaft_and_head_stand_out_from_the_ground_open_or_blocked(string ground, bool open)
    {
        var groundColour = HexColor.Parse(ground);
        _camera.BackgroundColor = groundColour;
        var arrow = GameObject.Instantiate(SceneTemplates.Arrow());
        var from = new GameObject("attacker").Transform;
        from.Position = new Vector3(-8f, 0f, 0f);
        var end = new Vector3(8f, 0f, 0f);
        arrow.Connect(from, end);
        arrow.SetOpenWayState(open);

        // Kept in $TT_SHOTS when set, for looking at.
        var path = _temp.File($"arrow-{ground.TrimStart('#')}-{(open ? "open" : "blocked")}.png");
        _world.Update(0);
        PngImage image;
        try
        {
            image = WindowFixture.Save(_platform, _world, path);
        }
        finally
        {
            _world.EndFrame();
        }
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
        float groundLight = Light(groundColour.R * 255f, groundColour.G * 255f, groundColour.B * 255f);
        foreach (var (what, x) in new[] { ("shaft", 0f), ("head", end.X - 0.6f) })
        {
            var at = _camera.WorldToScreenPoint(new Vector3(x, arrow.WorkHeight, 0f));
            int column = (int)at.X, row = image.Height - 1 - (int)at.Y;
            int run = LongestContrastRun(image, column, row - 30, row + 30, groundLight);
            Assert.True(run >= 3, $"the {what} of the {(open ? "open" : "blocked")} arrow over {ground} has no 3 pixels in a row that stand out (longest {run})");
        }
    }

    /// <summary>Rows of one column whose lightness differs from the ground's by more than half the range.</summary>
    static int LongestContrastRun(PngImage image, int column, int top, int bottom, float groundLight)
    {
        int longest = 0, run = 0;
        for (int y = Math.Max(0, top); y <= Math.Min(image.Height - 1, bottom); y++)
        {
            var (r, g, b, _) = image[column, y];
            run = MathF.Abs(Light(r, g, b) - groundLight) > 128f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    static float Light(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;
}
