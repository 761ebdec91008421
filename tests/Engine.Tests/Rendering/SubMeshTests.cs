/*
 * Checks how a Mesh splits its triangle indices among sub-meshes and how a MeshRenderer keeps one
 * colour per slot. The mesh tests start from Square(), which has corners but no triangles, then
 * change it through Triangles, SubMeshCount and SetTriangles and read it back with GetTriangles.
 * The renderer tests attach a MeshRenderer to a fresh GameObject or to a template that is then
 * copied. Refused calls are checked for the parameter they name, and in two tests for leaving the
 * stored data as it was.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class SubMeshTests
{
    /// <summary>
    /// The objects the tests create are given no world argument, so a world is made before them;
    /// xUnit builds a new instance of the class for each test, so none is shared.
    /// </summary>
    public SubMeshTests() => _ = new World();

    /// <summary>Four corners of a unit square in the XY plane, no triangles yet.</summary>
    static Mesh Square() => new("square")
    {
        Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
    };

    [Fact]
    public void TrianglesAreSubMeshZeroUntilThereAreMoreThenAllOfThemInOrder()
    {
        var mesh = Square();
        mesh.Triangles = new[] { 0, 1, 2 };
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));

        // Taken after the first assignment, so the later comparison covers just the growth and the
        // SetTriangles call.
        int version = mesh.Version;
        mesh.SubMeshCount = 3;
        Assert.Empty(mesh.GetTriangles(2));
        mesh.SetTriangles(new[] { 0, 2, 3 }, 2);
        Assert.True(mesh.Version > version, "growing and filling sub-meshes must count as edits");
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);

        // Shrinking drops the indices of the removed sub-meshes: 0, 2, 3 goes with sub-mesh 2 and
        // the combined list is 0, 1, 2 again.
        mesh.SubMeshCount = 1;
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);

        // Assigning Triangles replaces the whole layout: two filled sub-meshes collapse into one
        // that holds the new list.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        mesh.Triangles = new[] { 3, 2, 1 };
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(new[] { 3, 2, 1 }, mesh.GetTriangles(0));
    }

    [Fact]
    public void GetTrianglesHandsOutACopy()
    {
        var mesh = Square();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 1);
        // Writes into the returned array. If GetTriangles handed out its stored array, the next
        // read would begin with 3.
        mesh.GetTriangles(1)[0] = 3;
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(1));
    }

    /// <summary>
    /// With two sub-meshes the valid numbers are 0 and 1, so 2 and -1 fail on subMesh. Two indices
    /// do not make a whole triangle, and index 4 lies past the last of four vertices, 3.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1, 2 }, "subMesh")]
    [InlineData(-1, new[] { 0, 1, 2 }, "subMesh")]
    [InlineData(1, new[] { 0, 1 }, "triangles")]
    [InlineData(1, new[] { 0, 1, 4 }, "triangles")]
    public void BadSetTrianglesNamesWhatIsWrong(int subMesh, int[] triangles, string parameter)
    {
        var mesh = Square();
        mesh.SubMeshCount = 2;
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, whereas
        // Assert.Throws demands the exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => mesh.SetTriangles(triangles, subMesh));
        Assert.Equal(parameter, e.ParamName);
        Assert.Contains("square", e.Message);
        // Sub-mesh 1 must still be empty, so bad input has to be rejected before anything is
        // stored.
        Assert.Empty(mesh.GetTriangles(1));
    }

    [Fact]
    public void SubMeshCountAndReadsOutOfRangeAreRefused()
    {
        var mesh = Square();
        // A mesh keeps at least one sub-mesh, which is why zero is refused.
        Assert.Equal("SubMeshCount", Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SubMeshCount = 0).ParamName);
        Assert.Equal("subMesh", Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1)).ParamName);
    }

    [Fact]
    public void NormalsComeFromEverySubMesh()
    {
        var mesh = Square();
        mesh.SubMeshCount = 2;
        // cross(b − a, c − a) of both halves points to −Z.
        mesh.SetTriangles(new[] { 0, 2, 1 }, 0);
        // Corner 1 belongs to the first half alone and corner 3 to the second alone, so skipping
        // either sub-mesh would leave a corner without the −Z normal.
        mesh.SetTriangles(new[] { 0, 3, 2 }, 1);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void RendererColorIsSlotZero()
    {
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Equal(new[] { Color.White }, renderer.Colors);
        renderer.Color = Color.Red;
        Assert.Equal(Color.Red, renderer.GetColor(0));
        // Works because Colors returns the live array, unlike Mesh.GetTriangles; a copy would
        // leave Color red.
        renderer.Colors[0] = Color.Blue;
        Assert.Equal(Color.Blue, renderer.Color);
    }

    [Fact]
    public void SetColorGrowsTheSlotsUpToItAndKeepsTheOthers()
    {
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.Color = Color.Red;
        // The renderer starts with one slot, so writing slot 3 grows it to four and fills the
        // skipped slots 1 and 2 with white.
        renderer.SetColor(3, Color.Green);
        Assert.Equal(new[] { Color.Red, Color.White, Color.White, Color.Green }, renderer.Colors);
        renderer.SetColor(1, Color.Blue);
        Assert.Equal(4, renderer.Colors.Length);
        Assert.Equal(Color.Blue, renderer.GetColor(1));
    }

    [Fact]
    public void BadSlotsAreRefusedByName()
    {
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.SetColor(1, Color.Green);
        Assert.Equal("slot", Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetColor(-1, Color.Red)).ParamName);
        Assert.Equal("slot", Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetColor(-1)).ParamName);
        // Slots 0 and 1 exist, so 2 is the first one past the end. Reading does not grow the array
        // as SetColor does.
        var past = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetColor(2));
        Assert.Contains("2 colour slots", past.Message);
        Assert.Throws<ArgumentException>(() => renderer.Colors = Array.Empty<Color>());
        Assert.Throws<ArgumentNullException>(() => renderer.Colors = null!);
        // The refused assignments must not have replaced the slots.
        Assert.Equal(Color.Green, renderer.GetColor(1));
    }

    [Fact]
    public void InstancesGetTheirOwnCopyOfTheSlots()
    {
        var template = GameObject.CreateTemplate("t");
        var original = template.AddComponent<MeshRenderer>();
        original.SetColor(1, Color.Green);
        var copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { Color.White, Color.Green }, copy.Colors);
        copy.SetColor(1, Color.Red);
        Assert.Equal(Color.Green, original.GetColor(1));
    }
}
