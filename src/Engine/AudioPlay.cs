namespace Engine;

/// <summary>One start of a clip as <see cref="HeadlessAudio"/> saw it: what played, how loud, and whether muted.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, bool Mute, bool Loop);
