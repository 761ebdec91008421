namespace Game.Factory;

/// <summary>The component a factory template carries; the factory stamps it with an identifier and a type.</summary>
public interface IFactoryProduct
{
    int ID { get; set; }

    ProductType _type { get; set; }
}
