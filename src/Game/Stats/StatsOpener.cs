using Engine;
using Game.Manager;

namespace Game.Stats;

/// <summary>
/// The end screens' Statistics button: shown when the level scene behind the screen recorded its match, and
/// opening the panel on that record.
/// </summary>
public sealed class StatsOpener : Component
{
    public UIButton? Button;
    public StatsPanel? Panel;

    Action? _open;

    protected override void OnEnable()
    {
        Panel?.Close();
        if (Button is null) return;
        Button.GameObject.SetActive(Recorder() is not null);
        _open ??= Open;
        Button.OnPress += _open;
    }

    protected override void OnDisable()
    {
        if (Button is not null) Button.OnPress -= _open;
    }

    public void Open() => Panel?.Show(Recorder()?.Record);

    // A scene singleton stays registered after its scene is gone: only a recorder still in play belongs to this match.
    static MatchRecorder? Recorder() => DI.GetMonoSingletone<MatchRecorder>(false) is { GameObject.IsDestroyed: false } recorder ? recorder : null;
}
