using Engine;
using Game.Manager;
using Game.Players;

namespace Game.Field;

/// <summary>
/// A tower's brush: presses a circle of the team's colour on the field every frame, and repaints the area
/// with an expanding capture wave when the tower changes hands. The circle's radius is half the object's
/// local x scale; it stays where the object was at the last repaint.
/// </summary>
public sealed class PainterCollider : Component
{
    const float RepaintSeconds = 1f;

    // The same slack the routine scheduler gives game-time waits.
    const double TimeEpsilon = 1e-6;

    Color _color;
    Int2 _id;
    CircleCaptureData _data;
    bool _isWave;
    float _prevRadius;

    // The repaint's pause as a due time rather than a timer routine: towers repaint all match long.
    bool _waveTimer;
    double _waveEndsAt;
    int _waveStartFrame;

    /// <summary>The field; set in the scene, else looked up.</summary>
    [Designer] Field? _field;

    protected override void OnStart() => _field ??= DI.GetMonoSingletone<Field>(false);

    protected override void OnFrame()
    {
        if (_id.X != 0 && !_isWave && _field is not null) _field.CircleCaptureRequest(_data, _id);
    }

    /// <summary>Ends the repaint's pause after the frame's routines, where a timer routine would have ended it.</summary>
    protected override void OnLateFrame()
    {
        if (!_waveTimer) return;
        var clock = GameObject.World!.Clock;
        if (clock.FrameCount <= _waveStartFrame || clock.GameTime + TimeEpsilon < _waveEndsAt) return;
        _waveTimer = false;
        _isWave = false;
    }

    /// <summary>Takes the team's index and colour (keeping its own painter index) and repaints.</summary>
    public void Init(TeamData teamData, bool withAnim)
    {
        _prevRadius = 0f;
        _color = teamData.ColorMain;
        _id = new Int2(teamData.PainterIndex, _id.Y);
        _field ??= DI.GetMonoSingletone<Field>(false);
        if (_id.Y == 0 && _field is not null)
        {
            _field.PainterRegistration(out int painterIndex);
            _id = new Int2(_id.X, painterIndex);
        }
        TowerCapture(withAnim);
    }

    /// <summary>Moves the circle to the object's current place and size; with animation, as a strong capture wave.</summary>
    public void TowerCapture(bool withAnim)
    {
        if (_field is null) return;
        float radius = Transform.LocalScale.X * 0.5f;
        var position = Transform.Position;
        _data = new CircleCaptureData { Position = position, Radius = radius, Color = _color };
        if (withAnim)
        {
            _isWave = true;
            var clock = GameObject.World!.Clock;
            _waveTimer = true;
            _waveEndsAt = clock.GameTime + RepaintSeconds;
            _waveStartFrame = clock.FrameCount;
            var wave = new WaveData { Duration = RepaintSeconds, Length = radius, StartPosition = position, Width = 1f };
            var capture = _data;
            capture.StrongCapture = true;
            _field.RoundWaveCapture(wave, capture, _prevRadius, _id);
        }
        _prevRadius = radius;
    }

    public void SetWave(bool b) => _isWave = b;

    public Int2 GetFullIndex() => _id;
}
