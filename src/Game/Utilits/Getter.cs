namespace Game.Utilits;

/// <summary>A value read on demand; the polling listeners take their conditions in this form.</summary>
public delegate T Getter<out T>();
