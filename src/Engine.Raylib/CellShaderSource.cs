namespace Engine.Raylib;

/// <summary>
/// GLSL of the cell shader. It draws a command in one plain indexed draw: the vertex id names the run (see
/// <see cref="CellRuns"/>) and the mesh corner; the run's first instance's packed object-to-world matrix and
/// world-to-object matrix (for the normals) come from the instance buffer through a buffer texture, the corner
/// from the mesh's own. A run of several instances stretches the mesh along x over the row, and each pixel takes
/// the colour of the cell it falls in; the gaps between the cells of a row are filtered over the pixel. Light is Lambert from the world's light plus ambient, with faces that do
/// not point up kept darker so that a lattice of cells reads as raised tiles even when the light comes from
/// low on the side.
///
/// Open edges (see <see cref="MeshCorners"/>) are smoothed: the vertex shader pushes them out by a pixel on
/// screen and the fragment shader fades the colour by the share of the pixel the true face covers. Far rows
/// of cells, whose gaps are narrower than a pixel, then show an even tone instead of the dashes that
/// sampling each pixel at its centre makes of them.
/// </summary>
public static class CellShaderSource
{
    /// <summary>The <see cref="Material.Shader"/> name of materials this shader draws.</summary>
    public const string Name = "cell";

    public const string Vertex = """
        #version 330
        uniform samplerBuffer instances;
        uniform samplerBuffer corners;
        uniform samplerBuffer runs;
        uniform int cornersPerInstance;
        // The mesh's least and largest x.
        uniform vec2 spanX;
        // First texel of the packed object-to-world matrices, the world-to-object matrices and the colours.
        uniform ivec3 regions;
        uniform mat4 viewProjection;
        // Half the viewport in pixels, and how many pixels open edges are pushed out (0 turns smoothing off).
        uniform vec2 halfViewport;
        uniform float widen;

        out vec3 fragNormal;
        out vec2 faceCoord;
        // Along the run in steps from the first cell's centre; the cells' extent in steps; the run.
        out float along;
        flat out vec2 cellSpan;
        flat out int firstInstance;
        flat out int runLength;
        flat out int openSides;

        // Each matrix comes as the first three rows of its columns: m00 m10 m20 m01 | m11 m21 m02 m12 | m22 m03 m13 m23.
        mat4 unpack(int at)
        {
            vec4 a = texelFetch(instances, at);
            vec4 b = texelFetch(instances, at + 1);
            vec4 c = texelFetch(instances, at + 2);
            return mat4(vec4(a.xyz, 0.0), vec4(a.w, b.xy, 0.0), vec4(b.zw, c.x, 0.0), vec4(c.yzw, 1.0));
        }

        vec2 onScreen(vec4 clip) { return clip.xy / clip.w * halfViewport; }

        // Object units along the unit vector d, at p, that make one pixel on screen; capped at limit.
        float perPixel(mat4 toClip, vec3 p, vec3 d, float limit)
        {
            float step = 0.01 * limit;
            float pixels = length(onScreen(toClip * vec4(p + d * step, 1.0)) - onScreen(toClip * vec4(p, 1.0))) / step;
            return pixels > 0.0 ? min(1.0 / pixels, limit) : limit;
        }

        void main()
        {
            int local = gl_VertexID / cornersPerInstance;
            int corner = (gl_VertexID - local * cornersPerInstance) * 5;
            vec4 run = texelFetch(runs, local);
            int k = int(run.x);
            int count = int(run.y);
            float stepX = run.z;
            vec4 place = texelFetch(corners, corner);
            vec4 normal = texelFetch(corners, corner + 1);
            vec4 u = texelFetch(corners, corner + 2);
            vec4 v = texelFetch(corners, corner + 3);
            vec4 face = texelFetch(corners, corner + 4);

            mat4 toClip = viewProjection * unpack(regions.x + 3 * k);
            mat3 worldToObject = mat3(unpack(regions.y + 3 * k));
            vec3 p = place.xyz;
            vec2 coord = face.xy;
            int open = int(place.w);
            along = 0.0;
            cellSpan = vec2(-1.0, 1.0);
            if (count > 1)
            {
                // The corners on the far side of the row move to the last cell; the sides across x are the
                // cells' own edges, filtered in the fragment shader, except at the run's two ends.
                if ((p.x - 0.5 * (spanX.x + spanX.y)) * stepX > 0.0) p.x += float(count - 1) * stepX;
                vec2 span = spanX / stepX;
                cellSpan = vec2(min(span.x, span.y), max(span.x, span.y));
                along = p.x / stepX;
                if (abs(u.x) > 0.5) open &= ~3;
                if (abs(v.x) > 0.5) open &= ~12;
            }
            if (widen > 0.0 && face.zw != vec2(0.0))
            {
                float du = face.z == 0.0 ? 0.0 : widen * perPixel(toClip, p, u.xyz, 0.5 * u.w);
                float dv = face.w == 0.0 ? 0.0 : widen * perPixel(toClip, p, v.xyz, 0.5 * v.w);
                p += u.xyz * (face.z * du) + v.xyz * (face.w * dv);
                coord += vec2(face.z * du / u.w, face.w * dv / v.w);
            }
            // Normals go through the inverse transpose: n * M⁻¹ is transpose(M⁻¹) * n.
            fragNormal = normal.xyz * worldToObject;
            faceCoord = coord;
            firstInstance = k;
            runLength = count;
            openSides = widen > 0.0 ? open : 0;
            gl_Position = toClip * vec4(p, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 faceCoord;
        in float along;
        flat in vec2 cellSpan;
        flat in int firstInstance;
        flat in int runLength;
        flat in int openSides;

        uniform samplerBuffer instances;
        uniform ivec3 regions;
        uniform float widen;
        uniform vec4 tint;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;

        out vec4 finalColor;

        // How much of the run's cells lies before x (in steps): cell i covers i + cellSpan.x to i + cellSpan.y.
        float cellsBefore(float x)
        {
            float width = min(cellSpan.y - cellSpan.x, 1.0);
            float y = x - cellSpan.x;
            float passed = floor(y);
            float inCell = passed >= 0.0 && passed < float(runLength) ? min(fract(y), width) : 0.0;
            return clamp(passed, 0.0, float(runLength)) * width + inCell;
        }

        void main()
        {
            float cover = 1.0;
            int cell = 0;
            if (runLength > 1)
            {
                cell = clamp(int(floor(along + 0.5)), 0, runLength - 1);
                // Smoothed, the share of a pixel-wide box along the row that cells cover, so that gaps narrower
                // than a pixel come out as an even tone; unsmoothed, whether the pixel's centre is on a cell.
                float w = widen > 0.0 ? max(fwidth(along), 1e-6) : 1e-4;
                cover = (cellsBefore(along + 0.5 * w) - cellsBefore(along - 0.5 * w)) / w;
            }
            if (openSides != 0)
            {
                // Signed distance in pixels from this pixel's centre to the nearest open side, inside positive: the
                // face fades from a half pixel inside it to a half pixel outside.
                vec2 perPixel = max(fwidth(faceCoord), vec2(1e-6));
                vec2 low = faceCoord / perPixel;
                vec2 high = (1.0 - faceCoord) / perPixel;
                float inside = 1e6;
                if ((openSides & 1) != 0) inside = min(inside, low.x);
                if ((openSides & 2) != 0) inside = min(inside, high.x);
                if ((openSides & 4) != 0) inside = min(inside, low.y);
                if ((openSides & 8) != 0) inside = min(inside, high.y);
                cover *= clamp(inside + 0.5, 0.0, 1.0);
            }
            // Nothing of the face here: leave the depth to what lies behind.
            if (cover <= 0.004) discard;
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, toLight), 0.0);
            float sky = 0.85 + 0.15 * n.y;
            float side = mix(0.7, 1.0, clamp(n.y, 0.0, 1.0));
            vec4 base = texelFetch(instances, regions.z + firstInstance + cell) * tint;
            finalColor = vec4(base.rgb * (ambient * sky + lightColor * lambert) * side, base.a * cover);
        }
        """;
}
