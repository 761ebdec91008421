using System.Numerics;
using Engine;
using Game.Players;

namespace Game.Towers;

/// <summary>
/// The flat shapes that tell a tower's team without its colour: a circle for the neutrals, a diamond for the
/// player, a triangle, a square and a cross for the three bots. Each lies in the XY plane about the origin,
/// about one unit across, seen from both sides; its rim is the same shape, larger.
/// </summary>
public static class TeamMarkShapes
{
    const float RimGrowth = 1.45f;
    const int CircleSides = 20;

    static readonly Mesh[] Faces = Enum.GetValues<Team>().Select(t => Build($"{t} mark", t, 1f)).ToArray();
    static readonly Mesh[] Rims = Enum.GetValues<Team>().Select(t => Build($"{t} mark rim", t, RimGrowth)).ToArray();

    public static Mesh Face(Team team) => Faces[Index(team)];

    public static Mesh Rim(Team team) => Rims[Index(team)];

    /// <summary>The outlines of <paramref name="team"/>'s shape: one convex polygon, or two for the cross.</summary>
    public static IReadOnlyList<Vector2[]> Outlines(Team team) => team switch
    {
        Team.Neutrals => [Enumerable.Range(0, CircleSides).Select(i => Polar(0.5f, i * 360f / CircleSides)).ToArray()],
        Team.Player => [[new(0f, 0.6f), new(0.45f, 0f), new(0f, -0.6f), new(-0.45f, 0f)]],
        Team.Bot1 => [[new(0f, 0.55f), new(0.55f, -0.42f), new(-0.55f, -0.42f)]],
        Team.Bot2 => [[new(-0.42f, 0.42f), new(0.42f, 0.42f), new(0.42f, -0.42f), new(-0.42f, -0.42f)]],
        Team.Bot3 =>
        [
            [new(-0.16f, 0.55f), new(0.16f, 0.55f), new(0.16f, -0.55f), new(-0.16f, -0.55f)],
            [new(-0.55f, 0.16f), new(0.55f, 0.16f), new(0.55f, -0.16f), new(-0.55f, -0.16f)],
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(team), team, "no such team"),
    };

    static int Index(Team team) => (int)team is >= 0 and < 5 ? (int)team : throw new ArgumentOutOfRangeException(nameof(team), team, "no such team");

    static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
    }

    /// <summary>Each outline as a fan, wound both ways so that no side is culled.</summary>
    static Mesh Build(string name, Team team, float growth)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var outline in Outlines(team))
        {
            int first = vertices.Count;
            foreach (var p in outline) vertices.Add(new Vector3(p * growth, 0f));
            for (int i = 1; i + 1 < outline.Length; i++)
            {
                triangles.AddRange([first, first + i, first + i + 1]);
                triangles.AddRange([first, first + i + 1, first + i]);
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitZ, vertices.Count).ToArray(),
        };
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }
}
