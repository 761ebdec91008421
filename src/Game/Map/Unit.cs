using System.Numerics;
using Engine;
using Game.Components.Animation;

namespace Game.Map;

/// <summary>
/// The character that walks the map. It has no skeleton to animate: its body bobs gently while it stands
/// (<see cref="IDLE"/>) and hops in quick steps while it walks (<see cref="Walk"/>).
/// </summary>
public sealed class Unit : Component
{
    /// <summary>The slow bob of standing; on the body, not on the unit, whose place the walk sets.</summary>
    public AnimatedTransform? Idle;

    /// <summary>The quick hops of walking, on the same body.</summary>
    public AnimatedTransform? Steps;

    /// <summary>True once <see cref="IDLE"/> was called, until the next <see cref="Walk"/>.</summary>
    public bool IsIdle { get; private set; }

    /// <summary>Stands still, gently bobbing.</summary>
    public void IDLE()
    {
        Switch(Steps, Idle);
        IsIdle = true;
    }

    /// <summary>Hops along while the map moves it.</summary>
    public void Walk()
    {
        Switch(Idle, Steps);
        IsIdle = false;
    }

    static void Switch(AnimatedTransform? from, AnimatedTransform? to)
    {
        from?.Deactivation();
        if (to is null) return;
        // Both move the same body: start the new one from its rest, not from wherever the other left it.
        to.Transform.LocalPosition = to.start;
        to.Activation();
    }
}
