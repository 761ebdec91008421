namespace Engine;

/// <summary>Which clock drives a tween.</summary>
public enum TweenClock
{
    /// <summary>Scaled game time: pauses at time scale 0.</summary>
    Game,

    /// <summary>Unscaled real time.</summary>
    Real,

    /// <summary>The physics step.</summary>
    Physics,
}
