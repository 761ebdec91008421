using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Game.Field;

public sealed partial class Field
{
    // A side wave aimed from the field's own position has no direction.
    const float MinSideDistance = 1e-5f;

    // Oldest first, so that the waves step in the order they started, as their own routines would.
    readonly List<WaveRun> _waves = new();
    Routine? _waveDriver;

    /// <summary>Runs an expanding ring that lifts and settles cells, when tower animation is on.</summary>
    public void RoundWave(WaveData data, Int2 painterIndex)
    {
        if (!TowerAnimation) return;
        StartWave(new WaveRun { Kind = WaveKind.Round, Wave = data, PainterIndex = painterIndex });
    }

    /// <summary>Runs an expanding ring that captures the area as it spreads. <paramref name="prevRadius"/> is not used.</summary>
    public void RoundWaveCapture(WaveData waveData, CircleCaptureData captureData, float prevRadius, Int2 painterIndex) =>
        StartWave(new WaveRun { Kind = WaveKind.Capture, Wave = waveData, Capture = captureData, PainterIndex = painterIndex });

    /// <summary>Sweeps a straight front from <see cref="WaveData.StartPosition"/> over the field, painting it in the player's colour.</summary>
    public void SideWave(WaveData data, Int2 painterIndex)
    {
        var toField = Transform.Position - data.StartPosition;
        float distance = toField.Length();
        var direction = distance > MinSideDistance ? toField / distance : Vector3.Zero;
        data.Direction = direction;
        var start = data.StartPosition;
        StartWave(new WaveRun
        {
            Kind = WaveKind.Side, Wave = data, PainterIndex = painterIndex, Start = start, End = start + direction * data.Length, Front = start,
        });
    }

    /// <summary>
    /// Takes its first step at once, as a routine runs up to its first wait, then one step per rendered frame.
    /// The waves stop with the field's object, as routines on it would.
    /// </summary>
    void StartWave(WaveRun run)
    {
        if (_waveDriver is not { IsRunning: true })
        {
            _waves.Clear();
            _waveDriver = StartRoutine(DriveWaves());
        }
        run.StartFrame = GameObject.World!.Clock.FrameCount;
        if (StepWave(ref run)) _waves.Add(run);
    }

    IEnumerator DriveWaves()
    {
        while (true)
        {
            yield return null;
            int frame = GameObject.World!.Clock.FrameCount;
            var waves = CollectionsMarshal.AsSpan(_waves);
            int kept = 0;
            for (int i = 0; i < waves.Length; i++)
            {
                ref var run = ref waves[i];
                // One started earlier in this frame's routines has had its step for this frame.
                if (frame > run.StartFrame && !StepWave(ref run)) continue;
                waves[kept++] = run;
            }
            _waves.RemoveRange(kept, waves.Length - kept);
        }
    }

    /// <summary>One frame of the wave; false once it is over (a capture wave then settles and cleans its area).</summary>
    bool StepWave(ref WaveRun run)
    {
        ref var wave = ref run.Wave;
        if (!(run.Elapsed < wave.Duration))
        {
            if (run.Kind == WaveKind.Capture) EndCaptureWave(ref run);
            return false;
        }
        float progress = FieldMath.Clamp(run.Elapsed / wave.Duration, 0f, 1f);
        switch (run.Kind)
        {
            case WaveKind.Round:
                wave.CurrentLength = run.Radius;
                AnimationRequest(wave, run.PainterIndex, true);
                // The ring overshoots by its width so that it settles every cell it lifted within the length.
                run.Radius = (wave.Length + wave.Width) * progress;
                break;
            case WaveKind.Capture:
                if (TowerAnimation)
                {
                    wave.CurrentLength = run.Radius;
                    AnimationRequest(wave, run.PainterIndex, true);
                }
                run.Capture.Radius = run.Radius;
                CircleCaptureRequest(run.Capture, run.PainterIndex);
                run.Radius = wave.Length * progress;
                break;
            case WaveKind.Side:
                wave.StartPosition = run.Front;
                AnimationRequest(wave, run.PainterIndex, false);
                run.Front = run.Start + (run.End - run.Start) * progress;
                break;
        }
        run.Elapsed += Time.DeltaTime;
        return true;
    }

    void EndCaptureWave(ref WaveRun run)
    {
        run.Wave.ToBase = true;
        AnimationRequest(run.Wave, run.PainterIndex, true);
        run.Capture.CleanCapture = true;
        CircleCaptureRequest(run.Capture, run.PainterIndex);
    }
}
