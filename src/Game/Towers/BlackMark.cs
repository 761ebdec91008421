using Engine;

namespace Game.Towers;

/// <summary>The mark placed on a gun when it becomes a target, tinted with the attacker's colour.</summary>
public sealed class BlackMark : Component
{
    public MeshRenderer? Renderer;

    public void SetColor(Color color)
    {
        if (Renderer is not null) Renderer.Color = color;
    }
}
