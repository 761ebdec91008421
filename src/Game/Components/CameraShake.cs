using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>
/// Shakes the camera on its object with smooth noise that dies down over <see cref="Duration"/>, then puts the
/// camera back. The noise is a fixed function of time, so the same shake looks the same on every run.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Peak offset along the object's right (x) and up (y), and peak field-of-view change in degrees (z).</summary>
    public Vector3 Amount = new(1f, 1f, 0f);
    public float Duration = 1f;

    /// <summary>How fast the noise is walked: higher shakes faster.</summary>
    public float Speed = 10f;

    /// <summary>Strength over the shake's progress (0 at the start, 1 at the end).</summary>
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    /// <summary>Moves the camera by the change of offset each frame, so other movers of the camera keep working.</summary>
    public bool DeltaMovement = true;

    public Camera? Camera;
    public float time;
    public Vector3 lastPos;
    public Vector3 nextPos;
    public float lastFoV;
    public float nextFoV;
    public bool destroyAfterPlay;

    public static CameraShake? instance;

    // Where the camera was left by this shake; while nothing else has moved it the rest pose is restored
    // exactly instead of by adding and taking away float offsets.
    Vector3 _restPos;
    Vector3 _setPos;
    float _restFoV;
    float _setFoV;
    bool _offsetApplied;

    public bool IsShaking => time > 0f;

    protected override void OnCreate()
    {
        if (Current() is null) instance = this;
        Camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Shakes the main camera: <paramref name="strength"/> world units at the peak, for <paramref name="seconds"/>.
    /// Uses the scene's shake when there is one (changing its amount and duration), else adds one to the main
    /// camera that removes itself when done. Does nothing without a main camera.
    /// </summary>
    public static CameraShake? Shake(float strength, float seconds)
    {
        if (!float.IsFinite(strength) || strength < 0f)
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "shake strength must be a finite number >= 0");
        if (!float.IsFinite(seconds) || seconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "shake duration must be a finite number of seconds > 0");
        var shake = Current();
        if (shake is null)
        {
            if (Camera.Main is not { } main) return null;
            shake = main.GameObject.AddComponent<CameraShake>();
            shake.destroyAfterPlay = true;
        }
        shake.Amount = new Vector3(strength, strength, shake.Amount.Z);
        shake.Duration = seconds;
        shake.Shake();
        return shake;
    }

    static CameraShake? Current() =>
        instance is { GameObject: { IsDestroyed: false, World: { } world } } && World.HasCurrent && world == World.Current
            ? instance : null;

    /// <summary>Undoes the current offset and starts the full duration again.</summary>
    public void Shake()
    {
        ResetCam();
        time = Duration;
    }

    protected override void OnLateFrame()
    {
        if (time <= 0f) return;
        time -= Time.DeltaTime;
        if (time > 0f)
        {
            float s = time * Speed;
            float k = Curve.Evaluate(1f - time / Duration);
            float nx = Noise.Perlin(s, 2f * s) - 0.5f;
            float ny = Noise.Perlin(2f * s, s) - 0.5f;
            float nf = Noise.Perlin(2f * s, 2f * s) - 0.5f;
            nextPos = Transform.Right * (nx * Amount.X * k) + Transform.Up * (ny * Amount.Y * k);
            nextFoV = nf * Amount.Z * k;
            Apply();
            lastPos = nextPos;
            lastFoV = nextFoV;
            return;
        }
        ResetCam();
        if (destroyAfterPlay) Destroy();
    }

    void Apply()
    {
        if (Camera is null) return;
        var cam = Camera.Transform;
        if (!DeltaMovement)
        {
            cam.Position += nextPos;
            Camera.FieldOfView += nextFoV - lastFoV;
            return;
        }
        TakeRest();
        cam.Position = _restPos + nextPos;
        Camera.FieldOfView = _restFoV + nextFoV;
        _setPos = cam.Position;
        _setFoV = Camera.FieldOfView;
        _offsetApplied = true;
    }

    // The camera without this shake's offset: the remembered pose if untouched since, else the current pose
    // less the offset, which keeps whatever else moved the camera meanwhile.
    void TakeRest()
    {
        var cam = Camera!;
        if (!_offsetApplied || cam.Transform.Position != _setPos) _restPos = cam.Transform.Position - lastPos;
        if (!_offsetApplied || cam.FieldOfView != _setFoV) _restFoV = cam.FieldOfView - lastFoV;
    }

    /// <summary>Takes this shake's offset off the camera and zeroes it.</summary>
    public void ResetCam()
    {
        if (Camera is not null)
        {
            if (DeltaMovement)
            {
                TakeRest();
                Camera.Transform.Position = _restPos;
                Camera.FieldOfView = _restFoV;
            }
            else
            {
                Camera.FieldOfView -= lastFoV;
            }
        }
        _offsetApplied = false;
        lastPos = nextPos = Vector3.Zero;
        lastFoV = nextFoV = 0f;
    }
}
