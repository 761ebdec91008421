using Engine;

namespace Game.Factory;

/// <summary>Creates scene objects from a template and stamps their <see cref="IFactoryProduct"/> component.</summary>
public class Factory
{
    readonly bool init;
    readonly FactoryProductArgs args;

    /// <summary>An empty factory: <see cref="GetProduct()"/> creates nothing.</summary>
    public Factory()
    {
    }

    public Factory(FactoryProductArgs args)
    {
        ArgumentNullException.ThrowIfNull(args.template, nameof(args));
        this.args = args;
        init = true;
    }

    /// <summary>Creates the template at the given pose, as a sibling of <c>args.transform</c> when one is given.</summary>
    public IFactoryProduct GetProduct(FactoryProductArgs args)
    {
        var template = RequireProductTemplate(args);
        var copy = GameObject.Instantiate(template, args.position, args.rotation, args.transform?.Parent);
        return Stamp(copy, args);
    }

    /// <summary>Creates the stored template at the stored position only (its own rotation, no parent); none for an empty factory.</summary>
    public IFactoryProduct? GetProduct()
    {
        if (!init) return null;
        var template = RequireProductTemplate(args);
        var copy = GameObject.Instantiate(template, args.position, template.Transform.LocalRotation);
        return Stamp(copy, args);
    }

    // Checked before copying, so that a bad template leaves no half-made object behind.
    static GameObject RequireProductTemplate(FactoryProductArgs args)
    {
        var template = args.template ?? throw new ArgumentException("the product arguments have no template", nameof(args));
        if (template.GetComponent<IFactoryProduct>() is null)
            throw new ArgumentException($"template '{template.Name}' has no {nameof(IFactoryProduct)} component", nameof(args));
        return template;
    }

    static IFactoryProduct Stamp(GameObject copy, FactoryProductArgs args)
    {
        var product = copy.GetComponent<IFactoryProduct>()!;
        product.ID = args.ID;
        product._type = args.state;
        return product;
    }
}
