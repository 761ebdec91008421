using Engine;
using Engine.Raylib;

namespace TerritoryTowers.Tests;

/// <summary>Frames of the test window without drawing, for tests of what the window hears.</summary>
internal static class WindowPolling
{
    /// <summary>Polls <paramref name="frames"/> frames and joins what they saw into one.</summary>
    public static PointerFrame Poll(RaylibPlatform platform, int frames)
    {
        PointerFrame seen = default;
        for (int i = 0; i < frames; i++)
        {
            platform.BeginFrame();
            seen = seen.Then(platform.PolledPointer);
            platform.EndFrame();
        }
        return seen;
    }
}
