using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// rlgl's immediate mode pointed at a camera: quads given in world space, alpha blended, both sides drawn
/// (ribbons and billboards have no front), depth tested but not written, so that see-through quads do not
/// hide one another. <see cref="Begin"/> and <see cref="End"/> bracket them and restore raylib's matrices.
/// </summary>
internal static class WorldQuads
{
    public readonly record struct Saved(Matrix4x4 Projection, Matrix4x4 ModelView);

    public static Saved Begin(Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = new Saved(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        // rlgl's matrices are column-vector ones, the transpose of our row-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return saved;
    }

    public static void End(Saved saved)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(saved.Projection);
        Rlgl.SetMatrixModelView(saved.ModelView);
    }

    /// <summary>Starts quads with a texture; 0 means untextured (raylib's white texel).</summary>
    public static void Start(uint texture)
    {
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void Stop()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Makes room for one more quad, flushing the batch (and keeping its texture) when it is full.</summary>
    public static void Reserve() => Rlgl.CheckRenderBatchLimit(4);

    public static void Vertex(Vector3 p, Vector2 uv, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public static Raylib_cs.Color ToRaylib(Color c, float alpha = 1f) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
