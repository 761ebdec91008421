using Engine;

namespace Game.UI;

/// <summary>A chest's three picture runs: it appears once, then idles in a loop; opened, it plays once and stays open.</summary>
public sealed class ChestImageAnim : Component
{
    public IconKind[]? inAnim;
    public IconKind[]? idle;
    public IconKind[]? outAnim;
    public ImageAnimation? ia;

    public void ChestIn() => ia?.Play(inAnim, loops: false, stopsOnLast: false);

    public void ChestIdle() => ia?.Play(idle, loops: true, stopsOnLast: false, from: 0);

    public void ChestOpen() => ia?.Play(outAnim, loops: false, stopsOnLast: true, from: 0);
}
