using System.Numerics;
using Engine;

namespace Game.Components.Animation;

/// <summary>Swings a widget's anchored position (x and y of start and end), a full period each way.</summary>
public sealed class MoverWaveUI : AnimatedTransform
{
    public override void Animation()
    {
        var widget = GetComponent<Widget>()
                     ?? throw new InvalidOperationException($"'{Name}' has no widget for its wave to move");
        seq = Wave(
            () => new Vector3(widget.Rect.AnchoredPosition, 0f),
            v =>
            {
                var rect = widget.Rect;
                rect.AnchoredPosition = new Vector2(v.X, v.Y);
                widget.Rect = rect;
            },
            wavePeriodInSec);
    }
}
