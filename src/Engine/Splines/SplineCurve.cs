namespace Engine;

/// <summary>
/// The stretch of a <see cref="Spline"/> between two consecutive nodes. It keeps its identity while nodes are
/// added or removed behind it, so a listener on <see cref="Changed"/> stays attached to the same place in the path.
/// </summary>
public sealed class SplineCurve
{
    // Cumulative arc length at evenly spaced curve parameters; filled by the spline when it measures itself.
    internal readonly float[] Table = new float[Spline.TableSteps + 1];

    /// <summary>Raised when a node that shapes this curve moves.</summary>
    public event Action? Changed;

    internal void RaiseChanged() => Changed?.Invoke();
}
