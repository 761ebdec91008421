using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's device: one-shots as sounds of their own per source, loops as music streams
/// (gapless, fed every frame by <see cref="Update"/>). Without a device everything here is a silent no-op,
/// announced by one warning.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    readonly bool _ready;
    readonly Dictionary<AudioClip, Wave> _waves = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (AudioClip Clip, Sound Sound)> _shots = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, RaylibMusic> _loops = new(ReferenceEqualityComparer.Instance);
    bool _disposed;

    public RaylibAudio()
    {
        // raylib's own lines about a missing device go into our one warning instead of beside it.
        RaylibLog.BeginCapture(quiet: true);
        RaylibAudioAlsa.Quietly(RL.InitAudioDevice);
        string said = RaylibLog.EndCapture();
        _ready = RL.IsAudioDeviceReady();
        string reason = said.Length == 0 ? "" : $" ({said.Replace("\n", "; ")})";
        if (!_ready) Log.Warning($"no audio device could be opened, so the game runs silent{reason}");
        else if (said.Length > 0) Log.Warning(said);
    }

    public bool DeviceReady => _ready;

    /// <summary>Sources the device holds a sound or stream for.</summary>
    public int HeldSources => _shots.Count + _loops.Count;

    public void Play(AudioSource source)
    {
        if (!_ready || _disposed) return;
        Stop(source);
        var clip = source.Clip!;
        if (source.Loop)
        {
            var music = new RaylibMusic(clip);
            _loops[source] = music;
            RL.SetMusicVolume(music.Stream, source.AudibleVolume);
            RL.PlayMusicStream(music.Stream);
            return;
        }
        // Each source has its own sound of the shared clip, so two guns firing the same shot overlap instead
        // of restarting each other. Not raylib's sound aliases: measured, they play a clip at twice its length.
        if (!_shots.TryGetValue(source, out var shot) || !ReferenceEquals(shot.Clip, clip))
        {
            if (_shots.Remove(source, out var old)) RL.UnloadSound(old.Sound);
            shot = (clip, RL.LoadSoundFromWave(WaveOf(clip)));
            _shots[source] = shot;
        }
        RL.SetSoundVolume(shot.Sound, source.AudibleVolume);
        RL.PlaySound(shot.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || _disposed) return;
        if (_shots.TryGetValue(source, out var shot)) RL.StopSound(shot.Sound);
        if (_loops.Remove(source, out var music)) music.Dispose();
    }

    public void Apply(AudioSource source)
    {
        if (!_ready || _disposed) return;
        if (_shots.TryGetValue(source, out var shot)) RL.SetSoundVolume(shot.Sound, source.AudibleVolume);
        if (_loops.TryGetValue(source, out var music)) RL.SetMusicVolume(music.Stream, source.AudibleVolume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready || _disposed) return false;
        if (_loops.TryGetValue(source, out var music)) return RL.IsMusicStreamPlaying(music.Stream);
        return _shots.TryGetValue(source, out var shot) && RL.IsSoundPlaying(shot.Sound);
    }

    /// <summary>Unloads the source's sound: a level's guns come and go with every match.</summary>
    public void Release(AudioSource source)
    {
        if (!_ready || _disposed) return;
        Stop(source);
        if (_shots.Remove(source, out var shot)) RL.UnloadSound(shot.Sound);
    }

    /// <summary>Feeds the music streams; called once per frame.</summary>
    public void Update()
    {
        if (!_ready || _disposed) return;
        foreach (var music in _loops.Values) RL.UpdateMusicStream(music.Stream);
    }

    Wave WaveOf(AudioClip clip)
    {
        if (!_waves.TryGetValue(clip, out var wave)) _waves[clip] = wave = RL.LoadWaveFromMemory(".wav", clip.ToWav());
        return wave;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var music in _loops.Values) music.Dispose();
        foreach (var shot in _shots.Values) RL.UnloadSound(shot.Sound);
        foreach (var wave in _waves.Values) RL.UnloadWave(wave);
        _loops.Clear();
        _shots.Clear();
        _waves.Clear();
        RL.CloseAudioDevice();
    }
}
