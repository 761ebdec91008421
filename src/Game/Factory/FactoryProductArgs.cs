using System.Numerics;
using Engine;

namespace Game.Factory;

/// <summary>What to create and how to stamp it.</summary>
public readonly record struct FactoryProductArgs
{
    public readonly int ID;
    public readonly ProductType state;
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly GameObject template;

    /// <summary>When set, the product becomes its sibling (same parent).</summary>
    public readonly Transform? transform;

    public FactoryProductArgs(int id, ProductType state, Vector3 position, Quaternion rotation, GameObject template, Transform? transform)
    {
        ArgumentNullException.ThrowIfNull(template);
        ID = id;
        this.state = state;
        this.position = position;
        this.rotation = rotation;
        this.template = template;
        this.transform = transform;
    }
}
