/*
 * Checks that TowerModel's scale changes only the drawn tower and that the scale chosen for a
 * level makes its towers large enough to see. Tests on shipped levels build a whole scene in a
 * LevelHost; the smaller ones make bare models with Model and set Radius and Height by hand.
 * Screen's size is static and enters the pixel measure, so ScaleAt, which changes it, puts it
 * back.
 */
using System.Numerics;
using Engine;
using Game.LevelFiles;
using Game.Towers;

namespace Game.Tests.LevelFiles;

/// <summary>How large towers are drawn: big enough to see on every shipped board, without moving what the match uses.</summary>
public sealed class TowerModelTests : IDisposable
{
    readonly LevelHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One theory row per shipped file, so a level added to the catalogue is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ShippedFiles() => new(LevelCatalog.Files);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_tower_of_a_shipped_level_is_drawn_at_least_28_pixels_tall_at_1280_by_720(string file)
    {
        // The 28 pixels mean something only at this window size, so a size left behind by another
        // test fails here first.
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        var scene = _host.Build(LevelHost.Shipped(file));
        _host.Frame(2);

        foreach (var tower in scene.Towers)
        {
            var model = tower.GetComponent<TowerModel>()!;
            float pixels = model.PixelHeight(scene.Camera, model.Scale);
            Assert.True(pixels >= 28f, $"{tower.Name} of {file} is drawn {pixels:0.0} px tall (model scale {model.Scale:0.00})");
            // The label stays over the model, however large it is drawn.
            Assert.True(tower.HPText!.Transform.Position.Y > tower.Transform.Position.Y + model.Height * model.Scale);
        }
    }

    [Fact]
    public void A_larger_model_leaves_the_trigger_the_muzzles_and_the_turrets_pivot_where_they_were()
    {
        var scene = _host.Build(LevelHost.Shipped(LevelCatalog.Files[^1]));
        _host.Frame(2);
        var tower = scene.Towers[0];
        var model = tower.GetComponent<TowerModel>()!;
        var gun = tower.Cannon!;
        // Guards the comparisons below: with a scale already at 1, SetScale(1f) would change
        // nothing and they would pass without proving anything.
        Assert.True(model.Scale > 1.2f, $"the largest board should need larger towers, got scale {model.Scale}");

        // Taken while the model is still enlarged. ToList reads the muzzle positions now; a lazy
        // query would read them only after the scale had changed.
        var fitted = (Muzzles: gun.ProjectilePivots.Select(m => m.Position).ToList(), Pivot: gun.RotatedPivot!.Position,
            Trigger: tower.GetComponent<BoxCollider>()!.Size, Scale: tower.Transform.LossyScale);
        model.SetScale(1f);
        Assert.Equal(fitted.Muzzles, gun.ProjectilePivots.Select(m => m.Position).ToList());
        Assert.Equal(fitted.Pivot, gun.RotatedPivot.Position);
        Assert.Equal(fitted.Trigger, tower.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(fitted.Scale, tower.Transform.LossyScale);
        // The drawn turret still sits on the drawn body: both grow about the tower's foot.
        model.SetScale(2f);
        // The tower's own scale, which SetScale leaves alone, multiplies the model's. The turret
        // is therefore expected at the foot plus 2 times its unscaled height times this factor.
        float punched = tower.Transform.LossyScale.Y;
        Assert.Equal(tower.Transform.Position.Y + 2f * (LevelMeshes.BodyHeight + 0.05f) * punched, model.Turret!.Position.Y, 3);
    }

    [Fact]
    public void A_smaller_window_draws_the_same_picture_so_the_towers_keep_their_scale()
    {
        float large = ScaleAt(1280, 720), small = ScaleAt(640, 360);
        // Rules out that both sizes merely fell back to a scale of 1, which would make the
        // comparison below empty.
        Assert.True(large > 1f);
        Assert.Equal(large, small, 2);
    }

    /// <summary>
    /// Builds the last shipped level in a window of the given size and reads the scale Build has
    /// already set, without stepping a frame.
    /// </summary>
    float ScaleAt(int width, int height)
    {
        var (w, h) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (width, height);
        try
        {
            // Its constructor resets the static DI registry that _host also registered in, so
            // _host's services are gone from here on. It is disposed before the finally block
            // restores the window.
            using var host = new LevelHost();
            var scene = host.Build(LevelHost.Shipped(LevelCatalog.Files[^1]));
            return scene.Towers[0].GetComponent<TowerModel>()!.Scale;
        }
        finally
        {
            (Screen.Width, Screen.Height) = (w, h);
        }
    }

    /// <summary>
    /// The target is 30 pixels and the cap 3. A tower of 15 pixels needs 30 / 15 = 2, one of 5
    /// would need 6 and stops at 3, and one of 40 would need 0.75 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 1f)]  // already large enough: never shrunk
    [InlineData(15f, 2f)]  // grown to the target
    [InlineData(5f, 3f)]   // but no further than the cap
    public void One_scale_per_level_brings_its_smallest_tower_to_the_target(float smallestPixels, float expected)
    {
        // Looking straight along +z, only the height shows.
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var near = Model(new Vector3(0f, 0f, 0f));
        near.Radius = 0f;
        // Pixels per unit of height at the near tower's distance; dividing by it gives the height
        // that shows as smallestPixels.
        float unitPixels = near.PixelHeight(camera) / near.Height;
        near.Height = smallestPixels / unitPixels;
        var far = Model(new Vector3(0f, 0f, 30f));
        far.Radius = 0f;
        // Four times as tall but 40 units from the camera instead of 10, so under perspective it
        // shows no smaller than the near one.
        far.Height = near.Height * 4f;

        Assert.Equal(expected, TowerModel.ScaleFor([near, far], camera, 30f, 3f), 2);
    }

    static TowerModel Model(Vector3 at)
    {
        var go = new GameObject("Tower");
        go.Transform.Position = at;
        return go.AddComponent<TowerModel>();
    }

    [Theory]
    [InlineData(1f, 0f, 5f, true)]    // straight down onto the top
    [InlineData(1f, 2.5f, 5f, false)] // beside a model of scale 1
    [InlineData(2f, 2.5f, 5f, true)]  // the same ray meets the model drawn twice as large
    [InlineData(2f, 0f, -5f, false)]  // pointing away
    public void The_pointer_meets_the_box_round_the_drawn_model(float scale, float x, float fromY, bool hit)
    {
        var model = Model(Vector3.Zero);
        model.Radius = 1.6f;
        model.Height = 3f;
        model.SetScale(scale);
        // The ray starts 20 up in each case; after normalising, only the sign of fromY counts, 5
        // pointing down and -5 up. At x = 2.5 it misses a radius of 1.6 but meets the doubled 3.2.
        var ray = new Ray(new Vector3(x, 20f, 0f), Vector3.Normalize(new Vector3(0f, -fromY, 0f)));
        Assert.Equal(hit, model.Hit(ray, out float distance));
        // The ray enters through the top of the box: 20 - 3 = 17 at scale 1 and 14 at scale 2.
        if (hit) Assert.Equal(20f - 3f * scale, distance, 3);
    }

    [Fact]
    public void The_four_gun_kinds_have_turrets_of_different_outlines()
    {
        var kinds = Enum.GetValues<GunType>();
        Assert.Equal(4, kinds.Length);
        var sizes = kinds.ToDictionary(k => k, k => Extent(TowerTemplate.TurretMesh(k)));
        foreach (var a in kinds)
            foreach (var b in kinds.Where(b => b > a))
            {
                // The filter b > a takes each pair once and never a kind with itself. A difference
                // of 0.2 along a single axis is enough.
                var d = Vector3.Abs(sizes[a] - sizes[b]);
                Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) >= 0.2f, $"{a} and {b} turrets are both about {sizes[a]} across");
            }
    }

    /// <summary>
    /// Size of the mesh's bounding box. Starting from the opposite extremes lets the first vertex
    /// set both corners; a mesh without vertices would give minus infinity.
    /// </summary>
    static Vector3 Extent(Mesh mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return max - min;
    }
}
