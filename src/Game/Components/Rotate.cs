using System.Numerics;
using Engine;

/// <summary>Spins its object steadily: <see cref="eulerAngles"/> × <see cref="speed"/> degrees a second.</summary>
public sealed class Rotate : Component
{
    public float speed;
    public Vector3 eulerAngles;

    protected override void OnFrame() => Transform.Rotate(eulerAngles * speed * Time.DeltaTime);
}
