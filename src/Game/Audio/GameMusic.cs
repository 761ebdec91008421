using Engine;
using Game.Components;

namespace Game.Audio;

/// <summary>
/// The game's one music source, kept across scene loads and under the audio system, so the sound setting
/// mutes it like any other source. Asking for the tune already playing changes nothing (level after level
/// the match music runs on); asking for the other one fades the current tune out and the new one in.
/// Fades run on the real-time clock, so a paused or sped-up match does not stretch them.
/// </summary>
public sealed class GameMusic : Component
{
    /// <summary>Seconds of each fade, out and in.</summary>
    public const float FadeSeconds = 0.4f;

    static GameMusic? _instance;

    AudioSource? _source;
    float _level;

    /// <summary>The tune asked for last.</summary>
    public MusicKind? Wanted { get; private set; }

    /// <summary>The tune sounding now (during a change, the one fading out).</summary>
    public MusicKind? Playing { get; private set; }

    public AudioSource? Source => _source;

    /// <summary>Plays <paramref name="kind"/> from now on; the call a scene makes as it loads.</summary>
    public static GameMusic Play(MusicKind kind)
    {
        var music = Current();
        if (music is null)
        {
            var go = new GameObject("music");
            World.Current.KeepAcrossScenes(go);
            var source = AudioSourceUnit.AddRegistered(go, ClipOf(kind));
            source.Loop = true;
            music = go.AddComponent<GameMusic>();
            music._source = source;
            _instance = music;
        }
        music.Want(kind);
        return music;
    }

    /// <summary>The music of the current world, if any has been asked for.</summary>
    public static GameMusic? Current() =>
        _instance is { GameObject: { IsDestroyed: false, World: { } world } } && World.HasCurrent && world == World.Current ? _instance : null;

    static AudioClip ClipOf(MusicKind kind) => SoundBank.Get(kind switch
    {
        MusicKind.Map => SoundKind.MapMusic,
        MusicKind.Match => SoundKind.MatchMusic,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such tune"),
    });

    void Want(MusicKind kind)
    {
        var clip = ClipOf(kind);
        Wanted = kind;
        // Nothing sounding yet: the first tune starts at once, fading in.
        if (Playing is null) Start(kind, clip);
    }

    void Start(MusicKind kind, AudioClip clip)
    {
        var source = _source!;
        source.Clip = clip;
        _level = 0f;
        source.Volume = 0f;
        source.Play();
        Playing = kind;
    }

    protected override void OnFrame()
    {
        if (_source is null || Playing is null) return;
        float step = GameObject.World!.Clock.UnscaledDeltaTime / FadeSeconds;
        if (Playing != Wanted)
        {
            _level = MathF.Max(0f, _level - step);
            if (_level == 0f) Start(Wanted!.Value, ClipOf(Wanted.Value));
        }
        else
        {
            _level = MathF.Min(1f, _level + step);
        }
        if (_source.Volume != _level) _source.Volume = _level;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
