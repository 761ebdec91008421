namespace Engine;

/// <summary>
/// What the platform's batched instanced drawing reads instance data from. Raw buffers unless the
/// executable says otherwise: some graphics interfaces reach per-instance data only through constant
/// buffers, a window of at most <see cref="ConstantBufferWindowSize"/> bytes at a time.
/// </summary>
public static class BatchCapabilities
{
    public const int DefaultConstantBufferWindowSize = 16384;

    public static bool UsesConstantBuffers { get; private set; }

    public static int ConstantBufferWindowSize { get; private set; } = DefaultConstantBufferWindowSize;

    public static void UseConstantBuffers(int windowSize = DefaultConstantBufferWindowSize)
    {
        if (windowSize <= 0 || windowSize % 16 != 0)
            throw new ArgumentOutOfRangeException(nameof(windowSize), windowSize, "the constant-buffer window must be a positive multiple of 16 bytes");
        UsesConstantBuffers = true;
        ConstantBufferWindowSize = windowSize;
    }

    /// <summary>Back to the default: raw buffers, with the default window size reported.</summary>
    public static void UseRawBuffers()
    {
        UsesConstantBuffers = false;
        ConstantBufferWindowSize = DefaultConstantBufferWindowSize;
    }
}
