using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The scene light's three uniforms (toLight, lightColor, ambient) that the lit shaders share.</summary>
internal readonly struct LightingUniforms
{
    readonly int _toLight, _lightColor, _ambient;

    /// <summary>Finds the uniforms in <paramref name="shader"/>; throws when one is missing.</summary>
    public LightingUniforms(Shader shader, string shaderName)
    {
        _toLight = ShaderLoader.Uniform(shader, shaderName, "toLight");
        _lightColor = ShaderLoader.Uniform(shader, shaderName, "lightColor");
        _ambient = ShaderLoader.Uniform(shader, shaderName, "ambient");
    }

    /// <summary>Sets them on the enabled shader.</summary>
    public unsafe void Set(Lighting lighting)
    {
        var direction = lighting.Direction;
        var toLight = direction.LengthSquared() > 1e-12f ? -Vector3.Normalize(direction) : Vector3.Zero;
        var color = new Vector3(lighting.Color.R, lighting.Color.G, lighting.Color.B);
        var ambient = new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B);
        Rlgl.SetUniform(_toLight, &toLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_lightColor, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
    }
}
