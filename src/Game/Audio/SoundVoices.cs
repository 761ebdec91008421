using Engine;
using Game.Components;

namespace Game.Audio;

/// <summary>
/// The speakers of one sound. With dozens of guns firing, starts closer together than the sound's gap are
/// dropped, at most a few voices sound at once (a free one first, else each in turn),
/// and a sound that keeps coming gets quieter, so a busy match is a rhythm rather than a roar. Times are the
/// world's real-time clock: nothing here reads or changes what the match does.
/// </summary>
internal sealed class SoundVoices
{
    // How fast a burst of starts is forgotten, seconds.
    const double BusyFade = 0.5;

    // The quietest a sound that keeps coming gets.
    const float QuietestVolume = 0.35f;

    readonly SoundKind _kind;
    readonly World _world;
    readonly int _maxVoices;
    readonly double _minGap;
    readonly float _falloff;
    readonly float _volume;
    readonly List<AudioSource> _voices = [];
    int _oldest;
    double _lastStart = double.NegativeInfinity;
    double _busy;

    public SoundVoices(SoundKind kind, World world)
    {
        _kind = kind;
        _world = world;
        (_maxVoices, _minGap, _falloff, _volume) = RuleOf(kind);
    }

    public World World => _world;

    public IReadOnlyList<AudioSource> Voices => _voices;

    /// <summary>False once a speaker was destroyed (a world torn down around it): the sound then starts afresh.</summary>
    public bool IsAlive
    {
        get
        {
            foreach (var voice in _voices)
                if (voice.GameObject.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Starts the sound unless it started less than its gap ago; true when it did.</summary>
    public bool TryPlay()
    {
        double now = _world.Clock.RealTime;
        if (now - _lastStart < _minGap) return false;
        _busy = _busy * Math.Exp(-(now - _lastStart) / BusyFade) + 1;
        _lastStart = now;
        var voice = FreeVoice();
        voice.Volume = _volume * MathF.Max(QuietestVolume, 1f / (1f + _falloff * (float)(_busy - 1)));
        voice.Play();
        return true;
    }

    AudioSource FreeVoice()
    {
        // All made at once: how many objects exist must not depend on whether a device plays the sounds.
        while (_voices.Count < _maxVoices) NewVoice();
        foreach (var voice in _voices)
            if (!voice.IsPlaying) return voice;
        var taken = _voices[_oldest];
        _oldest = (_oldest + 1) % _voices.Count;
        return taken;
    }

    void NewVoice()
    {
        var go = new GameObject(_voices.Count == 0 ? $"sound: {_kind}" : $"sound: {_kind} {_voices.Count + 1}");
        _world.KeepAcrossScenes(go);
        _voices.Add(AudioSourceUnit.AddRegistered(go, SoundBank.Get(_kind)));
    }

    /// <summary>
    /// Voices at once, the shortest time between two starts (s), how much quieter each start of a burst gets,
    /// and the volume of a lone start. The shots, heard all match long, sit lowest; measured on a device, a busy
    /// match with its music then peaks near 0.7 of full scale rather than at clipping.
    /// </summary>
    static (int Voices, double MinGap, float Falloff, float Volume) RuleOf(SoundKind kind) => kind switch
    {
        SoundKind.CannonShot or SoundKind.LaserShot or SoundKind.MortarShot or SoundKind.MissileLaunch => (3, 0.06, 0.12f, 0.55f),
        SoundKind.Blast => (3, 0.08, 0.15f, 0.8f),
        SoundKind.TowerCaptured => (2, 0.08, 0.1f, 0.7f),
        // Only two presses in one frame are one click.
        SoundKind.Click => (1, 0.01, 0f, 1f),
        // A count plays its coins again while it runs; closer than this they would blur.
        SoundKind.Coins => (2, 0.35, 0f, 1f),
        SoundKind.Win or SoundKind.Loss or SoundKind.ChestOpen => (1, 0.1, 0f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"{kind} is music: it plays through {nameof(GameMusic)}"),
    };
}
