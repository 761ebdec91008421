using System.Numerics;

namespace Game.UI;

/// <summary>How a <see cref="BubbleUI"/> lives: seconds in all, whether it rises, and by how much each half.</summary>
[Serializable]
public sealed class BubbleArgs
{
    public float lifetime = 1f;
    public bool withMoving = true;
    public Vector3 stepMoving = new(0f, 20f, 0f);
}
