namespace Engine.Raylib;

/// <summary>
/// Temporary render targets by name. Released targets are kept for reuse by a later request of the same
/// shape (every frame asks for the same ones), and freed once no run wanted them for a while.
/// </summary>
internal sealed class TemporaryTargets
{
    const int IdleRunsBeforeFree = 120;

    readonly Dictionary<string, GpuRenderTarget> _taken = new(StringComparer.Ordinal);
    readonly List<(GpuRenderTarget Target, int ReleasedAt)> _free = new();
    int _run;

    public IReadOnlyCollection<string> Taken => _taken.Keys;

    public GpuRenderTarget Get(string name, RenderTargetDescriptor descriptor)
    {
        if (_taken.ContainsKey(name)) throw new InvalidOperationException($"temporary target '{name}' is already taken and not released");
        GpuRenderTarget? target = null;
        int at = _free.FindIndex(f => f.Target.Descriptor == descriptor);
        if (at >= 0)
        {
            target = _free[at].Target;
            _free.RemoveAt(at);
        }
        target ??= GpuRenderTarget.Create(name, descriptor);
        _taken.Add(name, target);
        return target;
    }

    public GpuRenderTarget this[string name] =>
        _taken.TryGetValue(name, out var target)
            ? target
            : throw new InvalidOperationException($"temporary target '{name}' is not taken (taken: {(_taken.Count == 0 ? "none" : string.Join(", ", _taken.Keys))})");

    public void Release(string name)
    {
        if (!_taken.Remove(name, out var target)) throw new InvalidOperationException($"temporary target '{name}' is released but was not taken");
        _free.Add((target, _run));
    }

    public void ReleaseAll()
    {
        foreach (var name in _taken.Keys.ToArray()) Release(name);
    }

    /// <summary>Ends one run of command lists: frees the targets that sat unused for long.</summary>
    public void EndRun()
    {
        _run++;
        _free.RemoveAll(f =>
        {
            if (_run - f.ReleasedAt <= IdleRunsBeforeFree) return false;
            f.Target.Unload();
            return true;
        });
    }

    public void UnloadAll()
    {
        ReleaseAll();
        foreach (var (target, _) in _free) target.Unload();
        _free.Clear();
    }
}
