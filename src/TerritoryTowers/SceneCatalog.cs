using Engine;

namespace TerritoryTowers;

/// <summary>The scenes the executable can start with (<c>--scene NAME</c>).</summary>
internal static class SceneCatalog
{
    public const string Default = FieldDemo;
    public const string FieldDemo = "field-demo";
    public const string Placeholder = "placeholder";

    public static readonly string[] Names = { FieldDemo, Placeholder };

    public static void Build(string name, World world)
    {
        switch (name)
        {
            case Placeholder:
                PlaceholderScene.Build(world);
                break;
            case FieldDemo:
                Demo.FieldDemoScene.Build(world);
                break;
            default:
                throw new ArgumentException($"no scene named '{name}'", nameof(name));
        }
    }
}
