using Engine;
using Game.Manager;

namespace Game.MobileRenderer;

/// <summary>
/// Draws the level's cells and other mass-instanced decoration: submitters hand over arrays of instances
/// under a render key every physics step, and <see cref="Render"/> lays them all out for the GPU in one
/// parallel job. One draw command (or one per window) per key, in submission order.
/// </summary>
public sealed class RendererService : IService, IServiceInit
{
    public const int MaxInstances = 32768;

    /// <summary>Registered meshes; a render key's first half indexes this list.</summary>
    public List<Mesh> Meshes = new();

    /// <summary>Registered materials; a render key's second half indexes this list.</summary>
    public List<Material> Materials = new();

    readonly Dictionary<Int2, (RenderProperties[] Items, int Count)> properties = new();
    readonly Dictionary<Int2, int> pairCounter = new();
    readonly RenderInstanceList _instances = new();
    IConteinerBRG? _brg;
    World? _world;
    int _filledFrame = -1;
    bool _initialized;
    bool _disabled;

    int _warnedTotal;

    /// <summary>True when the platform's batched drawing reads instance data from constant buffers.</summary>
    public bool UseConstantBuffer => BatchCapabilities.UsesConstantBuffers;

    /// <summary>True once <see cref="Disable"/> shut the back-end down; nothing can be submitted from then on.</summary>
    public bool IsDisabled => _disabled;

    /// <summary>The back-end picked by <see cref="Init"/>.</summary>
    internal IConteinerBRG? Backend => _brg;

    /// <summary>Runs once, on the registry's init step or the first <see cref="GetRenderKey"/>, whichever comes first.</summary>
    public void Init()
    {
        if (_initialized || _disabled) return;
        _world = World.Current;
        BrgContainer brg = UseConstantBuffer ? new BRG_OpenGL(_world, BatchCapabilities.ConstantBufferWindowSize) : new BRG_DX(_world);
        brg.BeforeCulling = FillForDrawing;
        _brg = brg;
        _brg.Init(pairCounter, MaxInstances, false);
        _initialized = true;
    }

    /// <summary>
    /// Raised when the cells are about to be drawn, once per rendered frame in which the world moved on (not
    /// once per physics step: a slow frame runs several, and only the last one's picture is seen). Handlers
    /// <see cref="Submit"/> their instances; <see cref="Render"/> then lays out what they submitted.
    /// </summary>
    public event Action? Filling;

    void FillForDrawing()
    {
        if (_disabled || Filling is null || _world is null) return;
        int frame = _world.Clock.FrameCount;
        if (frame == _filledFrame) return;
        _filledFrame = frame;
        Filling();
        // Nothing submitted (every submitter idle) keeps the last picture rather than drawing none.
        if (properties.Count > 0) Render();
    }

    /// <summary>The key of the (mesh, material) pair; each is registered with the back-end the first time it is seen.</summary>
    public Int2 GetRenderKey(Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        Init();
        ThrowIfDisabled();
        int meshIndex = Meshes.IndexOf(mesh);
        if (meshIndex < 0)
        {
            _brg!.RegisterMesh(mesh);
            Meshes.Add(mesh);
            meshIndex = Meshes.Count - 1;
        }
        int materialIndex = Materials.IndexOf(material);
        if (materialIndex < 0)
        {
            _brg!.RegisterMaterial(material);
            Materials.Add(material);
            materialIndex = Materials.Count - 1;
        }
        return new Int2(meshIndex, materialIndex);
    }

    /// <summary>
    /// Queues the first <paramref name="count"/> items for the next <see cref="Render"/>. The array is kept by
    /// reference, not copied, until then. Returns false, dropping the submission, when the key already waits.
    /// </summary>
    public bool Submit(Int2 key, RenderProperties[] items, int count)
    {
        ArgumentNullException.ThrowIfNull(items);
        if ((uint)count > (uint)items.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"count must lie between 0 and the array's length {items.Length}");
        if ((uint)key.X >= (uint)Meshes.Count || (uint)key.Y >= (uint)Materials.Count)
            throw new ArgumentException($"render key {key} was not handed out by GetRenderKey ({Meshes.Count} meshes, {Materials.Count} materials registered)", nameof(key));
        ThrowIfDisabled();
        return properties.TryAdd(key, (items, count));
    }

    /// <summary>Writes everything submitted since the last call into the back-end's CPU copy, then forgets the submissions.</summary>
    public void Render()
    {
        Init();
        ThrowIfDisabled();
        pairCounter.Clear();
        _instances.Clear();
        try
        {
            int total = 0;
            foreach (var (key, submitted) in properties)
            {
                pairCounter[key] = submitted.Count;
                _instances.Add(submitted.Items, submitted.Count);
                total += submitted.Count;
            }
            WarnOverCapacity(total);
            _brg!.UpdateMatrices(_instances, default).Complete();
            _brg.DisposeInstancesCountPerPair();
        }
        finally
        {
            _instances.Clear();
            properties.Clear();
        }
    }

    // Over capacity nothing new is drawn; say so once per size instead of leaving a silently stale picture.
    void WarnOverCapacity(int total)
    {
        if (total <= MaxInstances || total == _warnedTotal) return;
        _warnedTotal = total;
        Log.Warning($"cell renderer: {total} instances were submitted in one step, more than the {MaxInstances} it can draw; such steps are not drawn");
    }

    /// <summary>Shuts the back-end down; the field calls it when it is destroyed.</summary>
    public void Disable()
    {
        if (_disabled) return;
        _disabled = true;
        _brg?.Shutdown();
        properties.Clear();
    }

    void ThrowIfDisabled()
    {
        if (_disabled) throw new InvalidOperationException("the renderer service was disabled; a new level makes a new one");
    }
}
