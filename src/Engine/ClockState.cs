namespace Engine;

/// <summary>
/// What of the <see cref="Clock"/> decides what later frames do: its times and the part of a physics step owed. Put
/// back, the same frames take the same physics steps and meet the same timers as when it was read.
/// </summary>
public readonly record struct ClockState(double GameTime, double FixedTime, double PhysicsOwed);
