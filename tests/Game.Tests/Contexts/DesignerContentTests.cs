/*
 * Runs DesignerContent.Fill on an AppContext and a GameContext against a private copy of the
 * content folder. The constructor makes that copy and points the static
 * ContentLoader.DefaultContentFolder at it, and Dispose puts the old folder back. xUnit builds a
 * new instance for each test case, so a file broken by one case is whole again in the next.
 */
using Engine;
using Game.Contexts;
using Game.Datax;
using Game.Manager;
using Game.Tests.Services.DataServiceTests;
using AppContext = Game.Contexts.AppContext;

namespace Game.Tests.Contexts;

/// <summary>Filling the contexts before they are enabled hands a content mistake to the caller.</summary>
public sealed class DesignerContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder as it was
    /// before the redirect.
    /// </summary>
    readonly string _contentBefore = ContentLoader.DefaultContentFolder;
    readonly TempFolder _content = new();
    readonly World _world = new();

    public DesignerContentTests()
    {
        DI.Reset();
        // The shipped content, so that one file at a time can be broken.
        foreach (string file in Directory.GetFiles(_contentBefore, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as Config, under which the loader looks for
            // its files.
            string copy = Path.Combine(_content.Path, Path.GetRelativePath(_contentBefore, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        ContentLoader.DefaultContentFolder = _content.Path;
    }

    public void Dispose()
    {
        // The static outlives this instance, so it is restored before the folder it points at is
        // disposed of.
        ContentLoader.DefaultContentFolder = _contentBefore;
        DI.Reset();
        _content.Dispose();
    }

    static (AppContext App, GameContext Game) Contexts()
    {
        var go = new GameObject("App");
        // Switched off before the components are added, so that they are not enabled while their
        // records are still empty.
        go.SetActive(false);
        return (go.AddComponent<AppContext>(), go.AddComponent<GameContext>());
    }

    [Theory]
    // Each file a context reads, the last ones of the game context included: their mistakes used to leave
    // the game running without the business service.
    [InlineData("Config/SettingsData.json", """{ "sound": true, "vibro": "yes" }""", "$.vibro")]
    [InlineData("Config/Levels.json", """{ "savebleData": "Saved.json" }""", "$.savebleData")]
    [InlineData("Config/GameParameters.json", """{ "business": 5 }""", "$.business")]
    [InlineData("Config/Parameters.json", """{ "TowerAnimation": true }""", "$.ProjectileAnimation")]
    [InlineData("Config/UX_UI.json", """{ "data": { "screensScenarios": null } }""", "$.data.screensScenarios")]
    [InlineData("Config/BoosterPlanData.json", """{ "SkillsData": [] }""", "$.SkillsData")]
    public void AMistakeInAnyFileTheContextsReadReachesTheCaller(string file, string json, string jsonPath)
    {
        string path = Path.Combine(_content.Path, file);
        File.WriteAllText(path, json);
        var (app, game) = Contexts();

        // Both fills share one lambda because the broken file may belong to either context; a
        // mistake in an app file ends it before the game context is filled.
        var error = Assert.Throws<ContentException>(() =>
        {
            DesignerContent.Fill(app);
            DesignerContent.Fill(game);
        });

        Assert.Equal(path, error.FilePath);
        Assert.Equal(jsonPath, error.JsonPath);
    }

    [Fact]
    public void FillingLoadsTheEmptyRecordsAndKeepsTheSetOnes()
    {
        var (app, game) = Contexts();
        var settings = new SettingsData { sound = false };
        app.settings = settings;

        DesignerContent.Fill(app);
        DesignerContent.Fill(game);

        // The same instance, not just equal values: a record set beforehand must not be replaced
        // by the one from the file.
        Assert.Same(settings, app.settings);
        Assert.Equal(["world1", "world2"], app.levelsSO!.staticData.levelsScene);
        Assert.Equal(100f, game.data!.businessStatic.Payment);
        Assert.NotNull(game.ux_ui);
        Assert.NotEmpty(game.BoosterPlanData!.SkillsData);
    }
}
