namespace Engine.Raylib;

/// <summary>
/// GLSL of the seven passes of the "outline" shader, by pass index: 0 interior mask, 1 silhouette,
/// 2 jump-flood seed, 3 flood step, 4 one-axis flood step, 5 outline, 6 compose onto the camera.
/// The nearest-point field holds, per pixel, the vector to the nearest silhouette pixel in pixels, so the
/// values stay small where the outline needs them and half floats are precise enough.
/// The interior "stencil" is the mask's alpha: pass 5 blends with one-minus-destination-alpha, so it
/// leaves nothing where pass 0 drew.
/// </summary>
public static class OutlineShaderSource
{
    /// <summary>The <see cref="Material.Shader"/> name that selects these passes.</summary>
    public const string ShaderName = "outline";

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Rectangles a full-screen pass may cover in one draw (the size of "_Rects" below).</summary>
    public const int MaxRects = 64;

    /// <summary>
    /// Two triangles per rectangle of "_Rects" (clip-space x0, y0, x1, y1), from the vertex index alone:
    /// a pass covers only the screen it is asked for, and needs no vertex buffer.
    /// </summary>
    public const string FullScreenVertex = """
        #version 330
        uniform vec4 _Rects[64];
        const int Corners[6] = int[6](0, 1, 2, 2, 1, 3);

        void main()
        {
            vec4 r = _Rects[gl_VertexID / 6];
            int corner = Corners[gl_VertexID % 6];
            gl_Position = vec4((corner & 1) == 0 ? r.x : r.z, (corner & 2) == 0 ? r.y : r.w, 0.0, 1.0);
        }
        """;

    public const string MaskFragment = """
        #version 330
        out vec4 mask;

        void main()
        {
            mask = vec4(1.0);
        }
        """;

    public const string SilhouetteFragment = """
        #version 330
        out vec4 silhouette;

        void main()
        {
            silhouette = vec4(1.0);
        }
        """;

    // No seed: a vector longer than any screen, still exact in half floats.
    const string Field = """
        #version 330
        const float Far = 16384.0;
        uniform sampler2D _MainTex;
        out vec4 nearest;

        """;

    public const string SeedFragment = Field + """
        void main()
        {
            float inside = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).r;
            nearest = inside > 0.5 ? vec4(0.0) : vec4(Far, Far, 0.0, 0.0);
        }
        """;

    // A neighbour q's vector to its seed, plus q − p, is p's vector to that seed.
    const string Consider = """
        vec2 best = vec2(Far);
        float bestLength = 2.0 * Far * Far;

        void consider(ivec2 p, ivec2 offset)
        {
            ivec2 q = p + offset;
            if (any(lessThan(q, ivec2(0))) || any(greaterThanEqual(q, textureSize(_MainTex, 0)))) return;
            vec2 v = texelFetch(_MainTex, q, 0).xy + vec2(offset);
            float l = dot(v, v);
            if (l < bestLength)
            {
                best = v;
                bestLength = l;
            }
        }

        """;

    public const string FloodFragment = Field + """
        uniform float _JumpFloodStepWidth;

        """ + Consider + """
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            int step = int(_JumpFloodStepWidth);
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    consider(p, ivec2(x, y) * step);
            nearest = vec4(best, 0.0, 0.0);
        }
        """;

    public const string AxisFloodFragment = Field + """
        uniform vec4 _JumpFloodAxisWidth;

        """ + Consider + """
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 axis = ivec2(_JumpFloodAxisWidth.xy);
            consider(p, -axis);
            consider(p, ivec2(0));
            consider(p, axis);
            nearest = vec4(best, 0.0, 0.0);
        }
        """;

    // The seeds are pixel centres half a pixel inside the edge, so a pixel at distance d covers
    // [d − 1, d] beyond the edge; its share of the band [0, width] is its coverage.
    public const string OutlineFragment = """
        #version 330
        uniform sampler2D _MainTex;
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        out vec4 outline;

        void main()
        {
            float d = length(texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).xy);
            float coverage = clamp(_OutlineWidth + 1.0 - d, 0.0, 1.0);
            outline = vec4(_OutlineColor.rgb, _OutlineColor.a * coverage);
        }
        """;

    // The outline is linear; the camera's target is not an sRGB one, so it is encoded here.
    public const string ComposeFragment = """
        #version 330
        uniform sampler2D _MainTex;
        out vec4 color;

        vec3 encode(vec3 c)
        {
            c = clamp(c, 0.0, 1.0);
            return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
        }

        void main()
        {
            vec4 c = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0);
            color = vec4(encode(c.rgb), c.a);
        }
        """;
}
