namespace Engine;

/// <summary>How a surface is drawn: which shader the back-end uses and its base colour.</summary>
public sealed class Material
{
    public Material(string name, string shader = "lit")
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>Name of the back-end shader program (for example "lit", "unlit", "cell").</summary>
    public string Shader { get; set; }

    public Color Color = Color.White;

    public override string ToString() => $"{Name} ({Shader})";
}
