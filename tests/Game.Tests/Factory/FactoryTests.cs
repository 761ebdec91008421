/*
 * Checks the two ways a factory copies a template object into the world. GetProduct with arguments
 * applies the ID, type, position and rotation and puts the copy under the parent of the given
 * transform; without arguments it uses those stored at construction, takes only the position for
 * placement and leaves the copy at the root. Refusals are checked too, by exception and by an
 * unchanged object count.
 */
using System.Numerics;
using Engine;
using Game.Factory;

namespace Game.Tests.Factory;

public sealed class FactoryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the world and the template are
    /// not shared between tests.
    /// </summary>
    readonly World _world = new();
    readonly GameObject _template;

    public FactoryTests()
    {
        _template = GameObject.CreateTemplate("Walker");
        // The template's yaw of 0.5 differs from the 1.2 of Turned, so a test can tell which of
        // the two rotations a copy received.
        _template.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        _template.AddComponent<Product>();
    }

    public sealed class Product : Component, IFactoryProduct
    {
        public int ID { get; set; }
        public ProductType _type { get; set; }
    }

    static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);

    [Fact]
    public void An_empty_factory_makes_nothing()
    {
        int before = _world.Objects.Count;

        Assert.Null(new Game.Factory.Factory().GetProduct());
        Assert.Equal(before, _world.Objects.Count);
    }

    [Fact]
    public void GetProduct_places_the_copy_beside_the_given_transform_and_stamps_it()
    {
        var parent = new GameObject("Crowd");
        // The offset parent separates world from local placement: (1, 2, 3) applied as a local
        // position would end up at (101, 2, 3).
        parent.Transform.Position = new Vector3(100, 0, 0);
        var anchor = new GameObject("Anchor", parent.Transform);
        var args = new FactoryProductArgs(7, ProductType.Agent, new Vector3(1, 2, 3), Turned, _template, anchor.Transform);

        var product = new Game.Factory.Factory().GetProduct(args);

        var made = Assert.IsType<Product>(product);
        Assert.Equal(7, made.ID);
        Assert.Equal(ProductType.Agent, made._type);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), made.Transform.Position) < 1e-4f);
        // The dot product of two unit quaternions is 1 for equal ones. The template's own yaw
        // would give cos(0.35), about 0.94, and fail.
        Assert.True(Quaternion.Dot(Turned, made.Transform.Rotation) > 0.9999f);
        // The stamp must go to the copy; an ID written to the template would leak into later
        // copies.
        Assert.Equal(0, _template.GetComponent<Product>()!.ID);
        Assert.True(made.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_transform_the_copy_is_a_root_object()
    {
        var args = new FactoryProductArgs(1, ProductType.Walker, Vector3.UnitX, Turned, _template, null);

        var made = (Product)new Game.Factory.Factory().GetProduct(args);

        Assert.Null(made.Transform.Parent);
        Assert.Equal(Vector3.UnitX, made.Transform.Position);
    }

    [Fact]
    public void The_stored_arguments_set_the_position_only()
    {
        // The anchor has a parent, so the null parent asserted below shows that the stored
        // transform is ignored.
        var anchor = new GameObject("Anchor", new GameObject("Crowd").Transform);
        var args = new FactoryProductArgs(3, ProductType.Musician, new Vector3(4, 0, 4), Turned, _template, anchor.Transform);
        var factory = new Game.Factory.Factory(args);

        var first = (Product)factory.GetProduct()!;
        var second = (Product)factory.GetProduct()!;

        Assert.NotSame(first, second);
        Assert.Equal(3, first.ID);
        Assert.Equal(ProductType.Musician, first._type);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 4), first.Transform.Position);
        Assert.True(Quaternion.Dot(_template.Transform.LocalRotation, first.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_template_without_a_product_component_is_refused_before_anything_is_made()
    {
        var plain = GameObject.CreateTemplate("Rock");
        var args = new FactoryProductArgs(1, ProductType.None, Vector3.Zero, Quaternion.Identity, plain, null);
        // Counted after the template exists, so a difference can come only from the refused call.
        int before = _world.Objects.Count;

        var error = Assert.Throws<ArgumentException>(() => new Game.Factory.Factory().GetProduct(args));
        Assert.Contains("Rock", error.Message);
        Assert.Equal(before, _world.Objects.Count);
    }

    [Fact]
    public void Arguments_need_a_template()
    {
        Assert.Throws<ArgumentNullException>(() => new FactoryProductArgs(1, ProductType.None, Vector3.Zero, Quaternion.Identity, null!, null));
    }
}
