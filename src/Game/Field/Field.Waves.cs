using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Field;

public sealed partial class Field
{
    // A side wave aimed from the field's own position has no direction.
    const float MinSideDistance = 1e-5f;

    /// <summary>Runs an expanding ring that lifts and settles cells, when tower animation is on.</summary>
    public void RoundWave(WaveData data, Int2 painterIndex)
    {
        if (!TowerAnimation) return;
        StartRoutine(RoundWaveRoutine(data, painterIndex));
    }

    /// <summary>Runs an expanding ring that captures the area as it spreads. <paramref name="prevRadius"/> is not used.</summary>
    public void RoundWaveCapture(WaveData waveData, CircleCaptureData captureData, float prevRadius, Int2 painterIndex) =>
        StartRoutine(RoundWaveCaptureRoutine(waveData, captureData, painterIndex));

    /// <summary>Sweeps a straight front from <see cref="WaveData.StartPosition"/> over the field, painting it in the player's colour.</summary>
    public void SideWave(WaveData data, Int2 painterIndex) => StartRoutine(SideWaveRoutine(data, painterIndex));

    IEnumerator RoundWaveRoutine(WaveData data, Int2 painterIndex)
    {
        float elapsed = 0f, radius = 0f;
        while (elapsed < data.Duration)
        {
            data.CurrentLength = radius;
            AnimationRequest(data, painterIndex, true);
            // The ring overshoots by its width so that it settles every cell it lifted within the length.
            radius = (data.Length + data.Width) * FieldMath.Clamp(elapsed / data.Duration, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    IEnumerator RoundWaveCaptureRoutine(WaveData wave, CircleCaptureData capture, Int2 painterIndex)
    {
        float elapsed = 0f, radius = 0f;
        while (elapsed < wave.Duration)
        {
            if (TowerAnimation)
            {
                wave.CurrentLength = radius;
                AnimationRequest(wave, painterIndex, true);
            }
            capture.Radius = radius;
            CircleCaptureRequest(capture, painterIndex);
            radius = wave.Length * FieldMath.Clamp(elapsed / wave.Duration, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        wave.ToBase = true;
        AnimationRequest(wave, painterIndex, true);
        capture.CleanCapture = true;
        CircleCaptureRequest(capture, painterIndex);
    }

    IEnumerator SideWaveRoutine(WaveData data, Int2 painterIndex)
    {
        var toField = Transform.Position - data.StartPosition;
        float distance = toField.Length();
        var direction = distance > MinSideDistance ? toField / distance : Vector3.Zero;
        data.Direction = direction;
        var start = data.StartPosition;
        var end = start + direction * data.Length;
        var front = start;
        float elapsed = 0f;
        while (elapsed < data.Duration)
        {
            data.StartPosition = front;
            AnimationRequest(data, painterIndex, false);
            front = start + (end - start) * FieldMath.Clamp(elapsed / data.Duration, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }
}
