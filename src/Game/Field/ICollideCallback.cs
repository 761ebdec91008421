namespace Game.Field;

/// <summary>A projectile that wants to hear, once per touched cell, that its capture request hit the field.</summary>
public interface ICollideCallback
{
    /// <summary>False once the projectile object is gone; the field then skips the call.</summary>
    bool IsAlive { get; }

    void Callback();
}
