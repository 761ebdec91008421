using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the screen widgets. A widget is drawn and takes the pointer only on an active object at or below
/// a <see cref="Canvas"/>; the <see cref="UIGroup"/>s on its object and above it fade it and switch its input.
/// </summary>
public abstract class Widget : Component
{
    public UIRect Rect = new(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));

    /// <summary>Product of the alphas of the enabled groups on this object and above it, 0..1.</summary>
    public float GroupAlpha
    {
        get
        {
            float alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is UIGroup { IsActiveAndEnabled: true } g) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            }
            return alpha;
        }
    }

    /// <summary>False when an enabled group on this object or above it is not interactable.</summary>
    public bool GroupsInteractable => AllGroups(static g => g.Interactable);

    /// <summary>False when an enabled group on this object or above it lets the pointer through.</summary>
    public bool GroupsBlockRaycasts => AllGroups(static g => g.BlocksRaycasts);

    bool AllGroups(Func<UIGroup, bool> allows)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIGroup { IsActiveAndEnabled: true } g && !allows(g)) return false;
        }
        return true;
    }
}
