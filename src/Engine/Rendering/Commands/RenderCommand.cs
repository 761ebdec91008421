namespace Engine;

/// <summary>One recorded step of a <see cref="CommandList"/>; back-ends run them in order.</summary>
public abstract record RenderCommand;
