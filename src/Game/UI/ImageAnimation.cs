using Engine;

namespace Game.UI;

/// <summary>
/// Plays pictures one after another on the drawn picture of its object, one every <see cref="spritePerFrame"/>
/// rendered frames: in a loop, or once and then stopping on the last one, or once and then handing over to
/// its chest's idle loop.
/// </summary>
public sealed class ImageAnimation : Component
{
    public ChestImageAnim? IAC;
    public IconKind[]? sprites;
    public int spritePerFrame = 5;
    public bool loop = true;
    public bool stopOnLastFrame;
    public bool destroyOnEnd;

    /// <summary>The next picture shown.</summary>
    public int index;

    UIIcon? image;
    int frame;

    protected override void OnCreate() => image = GetComponent<UIIcon>();

    /// <summary>Plays <paramref name="pictures"/> from <paramref name="from"/>; the frame count in progress goes on.</summary>
    public void Play(IconKind[]? pictures, bool loops, bool stopsOnLast, int? from = null)
    {
        sprites = pictures;
        loop = loops;
        stopOnLastFrame = stopsOnLast;
        if (from is { } start) index = start;
    }

    protected override void OnFrame()
    {
        // Past the end only a loop starts over; a once-played run (or an index put past it) shows nothing more.
        if (sprites is not { Length: > 0 } pictures || index >= pictures.Length || index < 0) return;
        if (++frame < spritePerFrame) return;
        if (image is not null) image.Kind = pictures[index];
        frame = 0;
        index++;
        if (index < pictures.Length) return;
        if (!stopOnLastFrame)
        {
            if (loop) index = 0;
            else IAC?.ChestIdle();
        }
        if (destroyOnEnd) GameObject.Destroy();
    }
}
