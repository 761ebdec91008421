using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A looping music stream over a clip. raylib decodes a stream from memory in place as it plays, so the WAV
/// bytes live in native memory until the stream is unloaded.
/// </summary>
sealed unsafe class RaylibMusic : IDisposable
{
    readonly byte* _data;
    bool _disposed;

    public RaylibMusic(AudioClip clip)
    {
        byte[] wav = clip.ToWav();
        _data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_data, wav.Length));
        using var fileType = ".wav".ToUtf8Buffer();
        Stream = RL.LoadMusicStreamFromMemory(fileType.AsPointer(), _data, wav.Length);
        Stream.Looping = true;
    }

    public Music Stream;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.StopMusicStream(Stream);
        RL.UnloadMusicStream(Stream);
        NativeMemory.Free(_data);
    }
}
