using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Compiles GLSL programs and fails loudly: raylib only warns and falls back when a shader does not build.</summary>
public static class ShaderLoader
{
    /// <summary>Needs an open window. Throws <see cref="InvalidOperationException"/> with the compiler's messages on failure.</summary>
    public static Shader Load(string name, string vertexCode, string fragmentCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(vertexCode);
        ArgumentException.ThrowIfNullOrEmpty(fragmentCode);
        RaylibLog.BeginCapture();
        Shader shader;
        string messages;
        try
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
        }
        finally
        {
            messages = RaylibLog.EndCapture();
        }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader '{name}' did not compile:\n{(messages.Length > 0 ? messages : "(no compiler output)")}");
        return shader;
    }

    /// <summary>The location of a uniform the program must have (a missing one is a typo or was optimised away).</summary>
    public static int Uniform(Shader shader, string shaderName, string uniform)
    {
        int location = Raylib_cs.Raylib.GetShaderLocation(shader, uniform);
        if (location < 0) throw new InvalidOperationException($"shader '{shaderName}' has no active uniform '{uniform}'");
        return location;
    }
}
