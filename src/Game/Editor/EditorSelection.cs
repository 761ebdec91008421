namespace Game.Editor;

/// <summary>What the editor's panel shows: the selected object and the loader's error about the level, if any.</summary>
public sealed class EditorSelection
{
    public EditorTarget Target = EditorTarget.Level;

    /// <summary>The first rule the level breaks, as the loader found it at the last check; null: it loads.</summary>
    public FieldError? Error;
}
