namespace Game.Components.Animation;

/// <summary>Spins steadily by start + end degrees each physics step while activated.</summary>
public sealed class Rotator : AnimatedTransform
{
    public bool activeted;

    public override void Animation() => activeted = true;

    public override void Deactivation()
    {
        base.Deactivation();
        activeted = false;
    }

    protected override void OnPhysicsStep()
    {
        if (activeted) Transform.Rotate(start + end);
    }
}
