using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// A camera's matrices in the row-vector convention of System.Numerics (<c>clip = p * M</c>).
/// Our camera space is left-handed (X right, Y up, Z forward), so the projection goes from it straight
/// to OpenGL's clip space; compared with OpenGL's right-handed look-down-−Z view this is a mirror of X,
/// which is why the front faces of our meshes reach the rasteriser clockwise.
/// Pass a matrix to GLSL transposed (<c>Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m))</c>).
/// </summary>
public static class CameraMatrices
{
    /// <summary>World to camera space, ignoring scale as <see cref="Camera.WorldToScreenPoint"/> does.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
    }

    /// <summary>Camera space to clip space; NDC x and y match <see cref="Camera.WorldToScreenPoint"/>.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        if (!(aspect > 0) || !float.IsFinite(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "aspect ratio must be a positive number");
        float n = camera.NearClip, f = camera.FarClip;
        if (!(f > n))
            throw new ArgumentException($"camera '{camera.Name}': far clip {f} must be beyond near clip {n}", nameof(camera));
        if (camera.Orthographic)
        {
            if (!(camera.OrthographicSize > 0))
                throw new ArgumentException($"camera '{camera.Name}': orthographic size {camera.OrthographicSize} must be > 0", nameof(camera));
            float oy = 1f / camera.OrthographicSize;
            return new Matrix4x4(
                oy / aspect, 0, 0, 0,
                0, oy, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        if (!(n > 0))
            throw new ArgumentException($"camera '{camera.Name}': near clip {n} must be > 0 for a perspective view", nameof(camera));
        if (!(camera.FieldOfView > 0 && camera.FieldOfView < 180))
            throw new ArgumentException($"camera '{camera.Name}': field of view {camera.FieldOfView} must lie between 0 and 180 degrees", nameof(camera));
        float sy = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            sy / aspect, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public static Matrix4x4 ViewProjection(Camera camera, float aspect) => View(camera) * Projection(camera, aspect);
}
