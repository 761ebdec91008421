namespace Engine;

/// <summary>Size of the drawing surface in pixels; the back-end keeps it current.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    public static float Aspect => Height <= 0 ? 1f : Width / (float)Height;
}
