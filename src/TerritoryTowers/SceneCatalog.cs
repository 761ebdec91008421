using Engine;
using Game.Editor;
using Game.Manager;
using TerritoryTowers.Match;

namespace TerritoryTowers;

/// <summary>The scenes the executable can start with (<c>--scene NAME</c>).</summary>
internal static class SceneCatalog
{
    public const string Default = Match;
    public const string Match = "match";
    public const string FieldDemo = "field-demo";
    public const string Placeholder = "placeholder";
    public const string MapDemo = "map-demo";
    public const string Tutorial = "tutorial";
    public const string Empty = "empty";

    /// <summary>The level editor (<c>--editor [FILE]</c>): the game with the editor open on FILE, or on a new level.</summary>
    public const string Editor = EditorScene.Name;

    public static readonly string[] Names = { Match, Tutorial, FieldDemo, Placeholder, MapDemo, Empty };

    /// <summary>The director of the matches when <paramref name="name"/> is the game itself, else null.</summary>
    public static MatchDirector? Build(string name, World world, MatchSettings settings)
    {
        switch (name)
        {
            case Match:
                return MatchScene.Build(world, settings);
            case Tutorial:
                settings.Tutorial = true;
                return MatchScene.Build(world, settings);
            case Editor:
            {
                // Read first: a file the strict loader refuses stops the start with its one line.
                var session = EditorSession.Open(settings.EditorFile);
                var director = MatchScene.Build(world, settings);
                DI.AddData(session, true);
                // After the scene loader's first load: the last asked for in a frame is the one made.
                world.LoadScene(EditorScene.Name);
                return director;
            }
            case Placeholder:
                PlaceholderScene.Build(world);
                return null;
            case FieldDemo:
                Demo.FieldDemoScene.Build(world);
                return null;
            case Empty:
                // No camera: the window is cleared and presented, which is what every frame costs at least.
                return null;
            case MapDemo:
                Demo.MapDemoScene.Build(world, settings.PinnedLevel);
                return null;
            default:
                throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }
    }
}
