namespace Engine;

/// <summary>
/// Where sources play unless they name their own output. A windowed back-end installs its device here while it
/// is open; otherwise sound goes to a <see cref="HeadlessAudio"/>.
/// </summary>
public static class AudioOutput
{
    public static IAudioOutput Current { get; set; } = new HeadlessAudio();
}
