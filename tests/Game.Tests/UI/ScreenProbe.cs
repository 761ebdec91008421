using Engine;

namespace Game.Tests.UI;

/// <summary>Marks a screen template; each copy reports its object's name when it first comes alive.</summary>
internal sealed class ScreenProbe : Component
{
    // A delegate, so that copies share it (a list would be copied with the template).
    public Action<string>? Shown;

    public int Disabled;

    protected override void OnCreate() => Shown?.Invoke(GameObject.Name);

    protected override void OnDisable() => Disabled++;
}
