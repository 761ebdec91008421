/*
 * Collects rendering steps as immutable command records in one private list, which a back-end
 * later reads through Commands. Each recording method checks its arguments first and appends one
 * record last, so a call that throws leaves the list as it was. Call order is the only link
 * between steps: clears and mesh draws act on whichever target an earlier command made current,
 * and globals reach only later draws.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Rendering work recorded now and run later by the back-end, in order. Recording checks each argument;
/// what depends on the back-end's state (a target that was never taken, an unknown shader) fails when it runs.
/// </summary>
public sealed class CommandList
{
    readonly List<RenderCommand> _commands = new();

    /// <summary>
    /// An empty name is allowed, and ToString then falls back to a generic label; null is refused.
    /// </summary>
    public CommandList(string name = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>Label of the whole list for debugging tools.</summary>
    public string Name { get; }

    /// <summary>
    /// A live view, not a copy: later recording shows up in it, and recording while someone
    /// enumerates it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<RenderCommand> Commands => _commands;

    public void GetTemporaryTarget(string name, RenderTargetDescriptor descriptor)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        descriptor.Validate(nameof(descriptor));
        _commands.Add(new GetTemporaryTargetCommand(name, descriptor));
    }

    /// <summary>
    /// Record this after the last command that uses the target, since commands run in list order.
    /// </summary>
    public void ReleaseTemporaryTarget(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _commands.Add(new ReleaseTemporaryTargetCommand(name));
    }

    public void SetRenderTarget(RenderTargetId target, RenderTargetDepth depth)
    {
        // An enum can hold any cast integer, so undefined values are caught here, at the call that
        // passed them.
        if (!Enum.IsDefined(depth)) throw new ArgumentException($"depth {(int)depth} is not a {nameof(RenderTargetDepth)}", nameof(depth));
        if (target.IsCameraColor && depth == RenderTargetDepth.Own)
            throw new ArgumentException("the camera colour target has no depth of its own apart from the camera's", nameof(depth));
        _commands.Add(new SetRenderTargetCommand(target, depth));
    }

    /// <summary>Clears the whole target, or only <paramref name="region"/> of it.</summary>
    public void ClearRenderTarget(RenderTargetClear clear, Color color, ScreenRegion? region = null)
    {
        // Masking with the complement of All leaves only unknown bits; 0 has none and is accepted.
        if ((clear & ~RenderTargetClear.All) != 0) throw new ArgumentException($"clear flags {(int)clear} name no buffer", nameof(clear));
        _commands.Add(new ClearRenderTargetCommand(clear, color, region));
    }

    public void DrawRenderers(int layerMask, Material material, int pass)
    {
        ArgumentNullException.ThrowIfNull(material);
        // Only the lower bound is checked here; whether the shader has that pass is not looked at
        // while recording.
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        _commands.Add(new DrawRenderersCommand(layerMask, material, pass));
    }

    /// <summary>Draws <paramref name="pass"/> over the whole destination, or only over <paramref name="region"/> of it.</summary>
    public void Blit(RenderTargetId source, RenderTargetId destination, Material material, int pass, ScreenRegion? region = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        // The destination also becomes the current target, without depth, so mesh draws meant for
        // another target need a SetRenderTarget after the blit.
        if (source == destination) throw new ArgumentException($"a blit cannot read and write '{source}' at once", nameof(destination));
        _commands.Add(new BlitCommand(source, destination, material, pass, region));
    }

    public void SetGlobalFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _commands.Add(new SetGlobalFloatCommand(name, value));
    }

    public void SetGlobalVector(string name, Vector4 value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _commands.Add(new SetGlobalVectorCommand(name, value));
    }

    /// <summary>
    /// The colour is stored as given, with no conversion on the way.
    /// </summary>
    public void SetGlobalColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _commands.Add(new SetGlobalColorCommand(name, value));
    }

    public void BeginSample(string label)
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        _commands.Add(new BeginSampleCommand(label));
    }

    /// <summary>
    /// Labels close innermost first: begin A, begin B, end B, end A. The nesting is not checked
    /// while recording.
    /// </summary>
    public void EndSample(string label)
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        _commands.Add(new EndSampleCommand(label));
    }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "command list")} ({_commands.Count} commands)";
}
