using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>A pulsing disc that marks where to tap: it grows from nothing to twice its size while it fades out, over and over.</summary>
public sealed class TouchPointAnimation : Component
{
    const float EndScale = 2f;

    public UIImage? Point;

    /// <summary>Seconds of one pulse.</summary>
    public float Duration = 1f;

    Vector2 _size;
    float _elapsed;
    bool _playing;

    protected override void OnCreate()
    {
        if (Point is not null) _size = Point.Rect.SizeDelta;
    }

    /// <summary>Starts the endless pulse from its beginning.</summary>
    public void Play()
    {
        if (!(Duration > 0f)) throw new InvalidOperationException($"{nameof(TouchPointAnimation)} '{Name}': {nameof(Duration)} is {Duration}; a pulse needs more than 0 seconds");
        _playing = true;
        _elapsed = 0f;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (!_playing) return;
        _elapsed += Time.DeltaTime;
        // Each pulse that completes starts the next from nothing.
        while (_elapsed >= Duration) _elapsed -= Duration;
        Show(_elapsed / Duration);
    }

    void Show(float t)
    {
        if (Point is null) return;
        var rect = Point.Rect;
        rect.SizeDelta = _size * (EndScale * t);
        Point.Rect = rect;
        Point.Color = new Color(1f, 1f, 1f, 1f - t);
    }
}
