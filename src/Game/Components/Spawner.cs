using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Makes a copy of a template under a parent, then holds the routine for a delay.</summary>
public sealed class Spawner : Component
{
    public GameObject? go;
    public Routine? spawnCoroutine;

    /// <summary>Spawns one copy of <see cref="go"/> under <paramref name="t"/>; the routine then lasts <paramref name="delay"/> seconds.</summary>
    public void StartSpawnTimer(Transform t, float delay)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (go is null) throw new InvalidOperationException($"spawner '{Name}' has no template to spawn");
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "spawn delay must be a finite number of seconds >= 0");
        spawnCoroutine = StartRoutine(SpawnTimer(go, t, delay));
    }

    /// <summary>Spawns under the spawner itself; the position is not used.</summary>
    public void StartSpawnTimer(Vector3 position, float delay) => StartSpawnTimer(Transform, delay);

    public void StopSpawnTimer()
    {
        StopRoutine(spawnCoroutine);
        spawnCoroutine = null;
    }

    static IEnumerator SpawnTimer(GameObject template, Transform parent, float delay)
    {
        GameObject.Instantiate(template, parent);
        yield return delay > 0f ? Wait.ForSeconds(delay) : Wait.Frame;
    }
}
