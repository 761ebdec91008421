namespace Engine;

/// <summary>
/// Settings for every widget on its object and below it: fade, input switch and pointer blocking. Alphas
/// multiply down the tree, the switches hold only where every group above agrees; alpha alone never changes
/// input, so a group faded out still blocks until told not to.
/// </summary>
public sealed class UIGroup : Component
{
    /// <summary>Multiplies the alpha of the widgets below (and of nested groups' widgets).</summary>
    public float Alpha = 1f;

    /// <summary>False: widgets below take no pointer events (they still block).</summary>
    public bool Interactable = true;

    /// <summary>False: the pointer passes through the widgets below to whatever lies beneath them.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>The groups above count for nothing below this one.</summary>
    public bool IgnoreParentGroups;
}
