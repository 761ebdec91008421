namespace Engine.Raylib;

/// <summary>
/// Extra drawing done inside every camera pass, after the world's mesh renderers (e.g. an instanced pass).
/// It runs with the camera's background cleared, depth test on and the mirrored face culling in place
/// (our front faces come out clockwise on screen, see <see cref="CameraMatrices"/>); it must leave no
/// shader or vertex array bound. <see cref="CameraMatrices.ViewProjection"/> gives the camera's matrix.
/// </summary>
public interface IRenderPass
{
    void Draw(Camera camera, World world);
}
