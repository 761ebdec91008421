namespace Engine.Raylib;

/// <summary>
/// GLSL of the instanced cell shader. Per instance it reads the packed object-to-world matrix, the packed
/// world-to-object matrix (for the normals) and a colour; light is Lambert from the world's light plus
/// ambient, with faces that do not point up kept darker so that a lattice of cells reads as raised tiles
/// even when the light comes from low on the side.
/// </summary>
public static class CellShaderSource
{
    /// <summary>The <see cref="Material.Shader"/> name of materials this shader draws.</summary>
    public const string Name = "cell";

    /// <summary>
    /// First location of the seven per-instance four-float attributes (9 to 15): together they stay within the
    /// 16 attributes every GL 3.3 driver offers. raylib binds its own attribute names only where a shader
    /// declares them, and this one declares none at these locations.
    /// </summary>
    public const int FirstInstanceLocation = 9;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;

        // Each matrix comes as the first three rows of its columns: m00 m10 m20 m01 | m11 m21 m02 m12 | m22 m03 m13 m23.
        layout(location = 9) in vec4 objectToWorld0;
        layout(location = 10) in vec4 objectToWorld1;
        layout(location = 11) in vec4 objectToWorld2;
        layout(location = 12) in vec4 worldToObject0;
        layout(location = 13) in vec4 worldToObject1;
        layout(location = 14) in vec4 worldToObject2;
        layout(location = 15) in vec4 instanceColor;

        uniform mat4 viewProjection;

        out vec3 fragNormal;
        out vec4 fragColor;

        mat4 unpack(vec4 a, vec4 b, vec4 c)
        {
            return mat4(vec4(a.xyz, 0.0), vec4(a.w, b.xy, 0.0), vec4(b.zw, c.x, 0.0), vec4(c.yzw, 1.0));
        }

        void main()
        {
            mat4 objectToWorld = unpack(objectToWorld0, objectToWorld1, objectToWorld2);
            mat3 worldToObject = mat3(unpack(worldToObject0, worldToObject1, worldToObject2));
            // Normals go through the inverse transpose: n * M⁻¹ is transpose(M⁻¹) * n.
            fragNormal = vertexNormal * worldToObject;
            fragColor = instanceColor;
            gl_Position = viewProjection * (objectToWorld * vec4(vertexPosition, 1.0));
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec4 tint;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;

        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, toLight), 0.0);
            float sky = 0.85 + 0.15 * n.y;
            float side = mix(0.7, 1.0, clamp(n.y, 0.0, 1.0));
            vec4 base = fragColor * tint;
            finalColor = vec4(base.rgb * (ambient * sky + lightColor * lambert) * side, base.a);
        }
        """;
}
