using Game.Datax;

namespace Game.Contexts;

/// <summary>The screens and their scenarios.</summary>
public sealed class UX_UI
{
    public UIStaticData data = new();
}
