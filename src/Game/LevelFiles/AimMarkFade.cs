using System.Numerics;
using Engine;

namespace Game.LevelFiles;

/// <summary>
/// Takes the mark a gun leaves on its target away again: every order places one, and a match gives many
/// orders. It shrinks away over its last moments, then switches its object off, so that the gun can place
/// the same mark for a later order instead of a new copy.
/// </summary>
internal sealed class AimMarkFade : Component
{
    // The same slack the routine scheduler gives game-time waits.
    const double TimeEpsilon = 1e-6;

    public float Lifetime = 1.2f;
    public float ShrinkSeconds = 0.4f;

    Vector3 _scale;
    double _placedAt;
    bool _shrinking;

    protected override void OnCreate() => _scale = Transform.LocalScale;

    /// <summary>Placed (again): full size, and the time starts over.</summary>
    protected override void OnEnable()
    {
        Transform.LocalScale = _scale;
        _placedAt = GameObject.World!.Clock.GameTime;
        _shrinking = false;
    }

    protected override void OnFrame()
    {
        double age = GameObject.World!.Clock.GameTime - _placedAt + TimeEpsilon;
        double shrinkFrom = Math.Max(0f, Lifetime - ShrinkSeconds);
        if (!_shrinking && age >= shrinkFrom)
        {
            _shrinking = true;
            Transform.TweenScale(0f, ShrinkSeconds);
        }
        if (_shrinking && age >= shrinkFrom + ShrinkSeconds)
        {
            Tweens.Kill(Transform);
            GameObject.SetActive(false);
        }
    }
}
