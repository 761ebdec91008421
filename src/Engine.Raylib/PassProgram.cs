using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One pass of a multi-pass shader: the GLSL program and the fixed-function state it draws with.
/// Blending, when on, uses <see cref="SourceFactor"/> and <see cref="DestinationFactor"/> (GL blend factors).
/// </summary>
internal sealed class PassProgram
{
    PassProgram(string name, Shader shader, PassGeometry geometry)
    {
        Name = name;
        Shader = shader;
        Geometry = geometry;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public PassGeometry Geometry { get; }
    public bool Blend { get; private init; }
    public int SourceFactor { get; private init; }
    public int DestinationFactor { get; private init; }
    public bool DepthWrite { get; private init; }

    /// <summary>Location of "mvp" for mesh passes, of the source sampler "_MainTex" for full-screen ones.</summary>
    public int Input { get; private init; }

    /// <summary>Location of the rectangles "_Rects" a full-screen pass covers; −1 for mesh passes.</summary>
    public int Rects { get; private init; } = -1;

    /// <summary>Global float parameters the program reads, with their locations.</summary>
    public (string Name, int Location)[] Floats { get; private init; } = Array.Empty<(string, int)>();

    /// <summary>Global vector and colour parameters the program reads, with their locations.</summary>
    public (string Name, int Location)[] Vectors { get; private init; } = Array.Empty<(string, int)>();

    /// <summary>Needs an open window; throws with the compiler's messages or the name of a missing uniform.</summary>
    public static PassProgram Load(string name, PassGeometry geometry, string vertex, string fragment,
        bool depthWrite = false, (int Source, int Destination)? blend = null, string[]? floats = null, string[]? vectors = null)
    {
        var shader = ShaderLoader.Load(name, vertex, fragment);
        try
        {
            return new PassProgram(name, shader, geometry)
            {
                Blend = blend is not null,
                SourceFactor = blend?.Source ?? Rlgl.ONE,
                DestinationFactor = blend?.Destination ?? Rlgl.ZERO,
                DepthWrite = depthWrite,
                Input = ShaderLoader.Uniform(shader, name, geometry == PassGeometry.Meshes ? "mvp" : "_MainTex"),
                Rects = geometry == PassGeometry.Meshes ? -1 : ShaderLoader.Uniform(shader, name, "_Rects"),
                Floats = Locate(shader, name, floats),
                Vectors = Locate(shader, name, vectors),
            };
        }
        catch
        {
            Raylib_cs.Raylib.UnloadShader(shader);
            throw;
        }
    }

    static (string, int)[] Locate(Shader shader, string name, string[]? uniforms) =>
        uniforms is null ? Array.Empty<(string, int)>() : uniforms.Select(u => (u, ShaderLoader.Uniform(shader, name, u))).ToArray();

    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);
}
