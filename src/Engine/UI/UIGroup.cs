namespace Engine;

/// <summary>Settings for every widget on its object and below it: fade, input switch and pointer blocking.</summary>
public sealed class UIGroup : Component
{
    /// <summary>Multiplies the alpha of the widgets below (and of nested groups' widgets).</summary>
    public float Alpha = 1f;

    /// <summary>False: buttons below neither press nor click.</summary>
    public bool Interactable = true;

    /// <summary>False: the pointer passes through the widgets below to whatever lies beneath them.</summary>
    public bool BlocksRaycasts = true;
}
