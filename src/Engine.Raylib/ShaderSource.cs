/*
 * Holds the two stages of one GLSL 3.30 program as constants. The vertex stage passes normal and
 * colour on through fragNormal and fragColor, which the fragment stage must declare with the same
 * names and types to link.
 */
namespace Engine.Raylib;

/// <summary>GLSL of the mesh shader: Lambert from one directional light plus ambient, or flat colour when unlit.</summary>
public static class ShaderSource
{
    // raylib binds these attribute names to locations 0, 2 and 3 when it links a program.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 normalMatrix;

        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragNormal = mat3(normalMatrix) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolation across a triangle shortens it; toLight
    /// is used as given, so it must arrive at unit length. The sky factor is 1.0 for n.y = 1, 0.85
    /// for 0 and 0.7 for -1. Light scales only rgb, leaving alpha as tint times vertex alpha.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec4 tint;
        uniform int unlit;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;

        out vec4 finalColor;

        void main()
        {
            vec4 base = tint * fragColor;
            if (unlit != 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, toLight), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground, so
            // sides in shadow still read as different surfaces.
            float sky = 0.85 + 0.15 * n.y;
            vec3 light = ambient * sky + lightColor * lambert;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;
}
