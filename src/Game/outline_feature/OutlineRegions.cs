using Engine;

namespace Game.OutlineFeature;

/// <summary>
/// Where on screen the passes have to work. The outline lies within ⌈width⌉ pixels of the silhouette (a
/// pixel further out is at least width + 1 away and gets no coverage); the flood finds the silhouette up to
/// its reach of 2^(k+1) − 1 pixels further still, so the seeds are needed over the meshes grown by both. Each
/// flood step then works on an area its step width smaller than the step before, which keeps every read on
/// pixels written this frame. Null (the whole screen) for an outline wider than any screen.
/// </summary>
internal static class OutlineRegions
{
    const int WidestRegion = 16384;

    /// <summary>⌈log2(width + 1)⌉ − 1: steps 2^k … 1 reach 2^(k+1) − 1 ≥ width pixels; −1 (no step) for no width.</summary>
    public static int LastStep(float width) => width <= 0f ? -1 : (int)Math.Ceiling(Math.Log2(width + 1.0)) - 1;

    /// <summary>The pixels flood step n reads away: the shader truncates its width of 2^n + 0.5.</summary>
    public static int StepPixels(int n) => 1 << n;

    /// <summary>The outline width, checked: every pass depends on it.</summary>
    public static float Width(ObjectOutlineSettings settings)
    {
        float width = settings.outlinePixelWidth;
        if (!float.IsFinite(width))
            throw new InvalidOperationException($"outlinePixelWidth is {width}: it must be a finite number of pixels");
        return width;
    }

    /// <summary>The seed field: around the silhouette by outline and flood reach.</summary>
    public static ScreenRegion? Seeds(ObjectOutlineSettings settings)
    {
        float width = Width(settings);
        if (width > WidestRegion) return null;
        int margin = (int)MathF.Ceiling(MathF.Max(width, 1f)) + Reach(LastStep(width));
        return margin > WidestRegion ? null : new ScreenRegion(settings.layerToRender, margin);
    }

    /// <summary>The outline itself: the seed area less the flood's reach.</summary>
    public static ScreenRegion? Outline(ObjectOutlineSettings settings)
    {
        int reach = Reach(LastStep(Width(settings)));
        return Seeds(settings)?.Inset(reach, reach);
    }

    static int Reach(int k) => k < 0 ? 0 : (1 << (k + 1)) - 1;
}
