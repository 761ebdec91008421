using System.Numerics;

namespace Engine;

/// <summary>
/// A pointer driven by code, for headless runs and tests: press, move and release between frames;
/// <see cref="NextFrame"/> turns the changes into the frame's down, held and up flags.
/// </summary>
public sealed class ScriptedPointer
{
    bool _primary, _secondary;
    bool _primaryPressed, _primaryReleased, _secondaryPressed, _secondaryReleased;
    Vector2 _position;

    public void MoveTo(Vector2 position) => _position = position;

    public void PressPrimary()
    {
        if (!_primary) _primaryPressed = true;
        _primary = true;
    }

    public void ReleasePrimary()
    {
        if (_primary) _primaryReleased = true;
        _primary = false;
    }

    public void PressSecondary()
    {
        if (!_secondary) _secondaryPressed = true;
        _secondary = true;
    }

    public void ReleaseSecondary()
    {
        if (_secondary) _secondaryReleased = true;
        _secondary = false;
    }

    /// <summary>The frame seen since the last call; a press and a release between two frames both show.</summary>
    public PointerFrame NextFrame()
    {
        var frame = new PointerFrame(
            _primaryPressed, _primary, _primaryReleased,
            _secondaryPressed, _secondary, _secondaryReleased,
            _position);
        _primaryPressed = _primaryReleased = _secondaryPressed = _secondaryReleased = false;
        return frame;
    }
}
