namespace Engine;

/// <summary>
/// Text input as a back-end saw it during one frame: the characters typed, in order, the editing keys
/// pressed, and the clipboard's text when a paste was asked for (null: no paste).
/// </summary>
public readonly record struct KeyboardFrame(string Typed, EditKeys Keys, string? Pasted)
{
    public static readonly KeyboardFrame None = new("", EditKeys.None, null);

    public bool IsEmpty => string.IsNullOrEmpty(Typed) && Keys == EditKeys.None && Pasted is null;

    /// <summary>
    /// This frame followed by <paramref name="later"/>: the typing and pastes add up; a key pressed in both
    /// counts once, which only a world slower than the window's frames can show.
    /// </summary>
    public KeyboardFrame Then(in KeyboardFrame later)
    {
        if (IsEmpty) return later;
        if (later.IsEmpty) return this;
        return new KeyboardFrame((Typed ?? "") + later.Typed, Keys | later.Keys,
            Pasted is null ? later.Pasted : later.Pasted is null ? Pasted : Pasted + later.Pasted);
    }
}
