using Engine;
using Game.Audio;

namespace Game.Components;

/// <summary>Asks for its scene's tune on its first frame; the music service fades over from whatever played before.</summary>
public sealed class SceneMusic : Component
{
    public MusicKind Kind;

    protected override void OnStart() => GameMusic.Play(Kind);
}
