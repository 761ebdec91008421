/*
 * Tests how instanced drawing data is stored, registered and culled. GraphicsBuffer holds bytes
 * together with the ranges still to be uploaded; InstancedGroup registers meshes, materials and
 * batches that look into such buffers; Cull runs the group's callback and then checks the draw
 * commands it wrote. BatchCapabilities is static state, so the constructor sets it to raw buffers
 * before each test, next to a fresh world and camera. Most refusal tests check the parameter name
 * or message, so that an argument rejected for another reason does not pass.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class InstancedGroupTests : IDisposable
{
    readonly World _world = new();
    readonly Camera _camera;

    public InstancedGroupTests()
    {
        _camera = new GameObject("camera").AddComponent<Camera>();
        // The setting outlives the test instance, so it is put back here in case an earlier test
        // switched to constant buffers.
        BatchCapabilities.UseRawBuffers();
    }

    public void Dispose() => _camera.GameObject.SetActive(false);

    [Fact]
    public void BufferUploadsWhatChangedSinceTheLastTake()
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, 64, 4);
        // A new buffer counts as wholly changed: 64 elements of 4 bytes are 256 bytes. Taking the
        // range also clears it, so the next take finds nothing.
        Assert.True(buffer.TryTakeDirtyRange(out int offset, out int length));
        Assert.Equal((0, 256), (offset, length));
        Assert.False(buffer.TryTakeDirtyRange(out _, out _));

        buffer.SetData<float>(new[] { 1f, 2f }, 16);
        buffer.SetData<int>(new[] { 7 }, 100);
        Assert.True(buffer.TryTakeDirtyRange(out offset, out length));
        // The floats cover bytes 16 to 24 and the int bytes 100 to 104. The take returns one range
        // around both, 16 to 104, which is 88 bytes and includes the unchanged gap.
        Assert.Equal((16, 88), (offset, length));
        Assert.Equal(2f, BitConverter.ToSingle(buffer.Data.Slice(20, 4)));
        Assert.Equal(7, BitConverter.ToInt32(buffer.Data.Slice(100, 4)));
    }

    [Fact]
    public void LargeCopyArrivesWhole()
    {
        // Over a mebibyte and not a whole number of the chunks such copies are split into.
        var source = new int[(1 << 18) + 3];
        // Each value is nonzero and differs from the others, so a chunk that is skipped or lands
        // in the wrong place cannot compare equal.
        for (int i = 0; i < source.Length; i++) source[i] = i * 7 + 1;
        // Two elements more than the source: the copy starts at byte 4, which leaves one int
        // before it and one after it that must stay 0.
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, source.Length + 2, 4);
        buffer.SetData<int>(source, 4);
        Assert.Equal(0, BitConverter.ToInt32(buffer.Data[..4]));
        Assert.Equal(source, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(buffer.Data.Slice(4, source.Length * 4)).ToArray());
        Assert.Equal(0, BitConverter.ToInt32(buffer.Data[^4..]));
    }

    [Fact]
    public void BufferOverAnArrayIsThatArrayAndUploadsOnlyWhatIsMarked()
    {
        var memory = new System.Numerics.Vector4[1024];
        var buffer = GraphicsBuffer.Over(GraphicsBufferTarget.Constant, 16, memory);
        Assert.Equal((1024, 16, 16384), (buffer.Count, buffer.Stride, buffer.SizeInBytes));
        Assert.True(buffer.TryTakeDirtyRange(out int offset, out int length), "a new buffer is uploaded whole once");
        Assert.Equal((0, 16384), (offset, length));

        memory[3] = new System.Numerics.Vector4(1f, 2f, 3f, 4f);
        // Byte 3 * 16 + 8 is the Z of element 3. Reading the new value there shows that the buffer
        // looks at the array itself and holds no copy.
        Assert.Equal(3f, BitConverter.ToSingle(buffer.Data.Slice(3 * 16 + 8, 4)));
        Assert.False(buffer.TryTakeDirtyRange(out _, out _), "writing the array alone marks nothing");
        // Element 3 starts at byte 3 * 16 = 48. Whoever writes to the array has to mark the bytes,
        // or they are not reported for upload.
        buffer.MarkDirty(48, 16);
        Assert.True(buffer.TryTakeDirtyRange(out offset, out length));
        Assert.Equal((48, 16), (offset, length));
    }

    /// <summary>
    /// Both arrays are flat lists of offset and length pairs. In the third row the gaps are 3984
    /// and 4084 bytes, small enough to bridge, so the range runs to 8100 + 16 = 8116. In the last
    /// row nine pieces collapse into one range that ends at 80,000 + 4.
    /// </summary>
    [Theory]
    // Far apart: kept apart, in ascending order whatever order they came in.
    [InlineData(new[] { 100_000, 50, 0, 40 }, new[] { 0, 40, 100_000, 50 })]
    // Overlapping, touching or within a few KB of each other: one range.
    [InlineData(new[] { 0, 100, 50, 100, 150, 10 }, new[] { 0, 160 })]
    [InlineData(new[] { 0, 16, 4000, 16, 8100, 16 }, new[] { 0, 8116 })]
    // A range that bridges two others merges all three.
    [InlineData(new[] { 0, 10, 200_000, 10, 5, 199_999 }, new[] { 0, 200_010 })]
    // More scattered pieces than are tracked: one range over all of them.
    [InlineData(new[] { 0, 4, 10_000, 4, 20_000, 4, 30_000, 4, 40_000, 4, 50_000, 4, 60_000, 4, 70_000, 4, 80_000, 4 }, new[] { 0, 80_004 })]
    public void MarkedRangesAreKeptApartUnlessTheyAreClose(int[] marks, int[] expected)
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, 65536, 4);
        // Clears the whole-buffer range that a new buffer starts with; otherwise every mark would
        // merge into it.
        buffer.TryTakeDirtyRange(out _, out _);
        foreach (var mark in marks.Chunk(2)) buffer.MarkDirty(mark[0], mark[1]);

        // The separate ranges have to be read before TryTakeDirtyRange, which empties the list.
        var ranges = Enumerable.Range(0, buffer.DirtyRangeCount).Select(i => buffer.DirtyRange(i)).ToArray();
        Assert.Equal(expected.Chunk(2).Select(r => (r[0], r[1])).ToArray(), ranges);
        Assert.True(buffer.TryTakeDirtyRange(out int offset, out int length));
        // The take spans from the start of the first range to the end of the last: for the first
        // row 0 to 100,050, though only 90 bytes were marked.
        Assert.Equal((expected[0], expected[^2] + expected[^1] - expected[0]), (offset, length));
        Assert.Equal(0, buffer.DirtyRangeCount);
    }

    [Fact]
    public void LargeCopyOutArrivesWhole()
    {
        // Over a mebibyte, so that several threads copy it, and not a whole number of their chunks.
        var memory = new int[(1 << 18) + 5];
        for (int i = 0; i < memory.Length; i++) memory[i] = i * 3 - 7;
        var buffer = GraphicsBuffer.Over(GraphicsBufferTarget.Raw, 4, memory);
        var target = new int[memory.Length];
        // Byte 8 is the third int, so two fewer ints than the array holds are left to copy, and
        // the last two of target stay unwritten.
        buffer.CopyTo(8, System.Runtime.InteropServices.MemoryMarshal.AsBytes(target.AsSpan(0, memory.Length - 2)));
        Assert.Equal(memory[2..], target[..^2]);

        // From byte 12 the buffer has SizeInBytes - 12 bytes left, four fewer than this
        // destination asks for.
        var e = Assert.Throws<ArgumentException>(() => buffer.CopyTo(12, new byte[buffer.SizeInBytes - 8]));
        Assert.Equal("destination", e.ParamName);
        Assert.Equal("byteOffset", Assert.Throws<ArgumentOutOfRangeException>(() => buffer.CopyTo(-4, new byte[4])).ParamName);
    }

    /// <summary>
    /// The buffer is 256 bytes long. A start at 260 is refused even for an empty range, while 252
    /// is a valid start, so there the length is blamed: 252 + 8 = 260.
    /// </summary>
    [Theory]
    [InlineData(-4, 4, "byteOffset")]
    [InlineData(260, 0, "byteOffset")]
    [InlineData(252, 8, "byteLength")]
    [InlineData(0, -1, "byteLength")]
    public void MarkDirtyRefusesRangesOutsideTheBuffer(int byteOffset, int byteLength, string parameter)
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, 64, 4);
        var e = Assert.ThrowsAny<ArgumentException>(() => buffer.MarkDirty(byteOffset, byteLength));
        Assert.Equal(parameter, e.ParamName);
    }

    [Fact]
    public void BufferOverAnArrayMustHoldWholeElements()
    {
        // Twelve floats are 48 bytes, one and a half elements of 32. An empty array is refused
        // too, and a stride of 4, which raw buffers accept, is refused for a constant buffer.
        Assert.Equal("memory", Assert.Throws<ArgumentException>(() => GraphicsBuffer.Over(GraphicsBufferTarget.Constant, 32, new float[12])).ParamName);
        Assert.Equal("memory", Assert.Throws<ArgumentException>(() => GraphicsBuffer.Over(GraphicsBufferTarget.Raw, 4, Array.Empty<int>())).ParamName);
        Assert.Equal("stride", Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsBuffer.Over(GraphicsBufferTarget.Constant, 4, new float[16])).ParamName);
        Assert.Throws<ArgumentNullException>(() => GraphicsBuffer.Over<float>(GraphicsBufferTarget.Raw, 4, null!));
    }

    /// <summary>
    /// Offset 2 is refused though a float would fit there. In the last row the offset is fine, but
    /// two floats from 252 would end at 260 of 256 bytes, so the source is blamed.
    /// </summary>
    [Theory]
    [InlineData(-4, 1, "byteOffset")]
    [InlineData(2, 1, "byteOffset")]
    [InlineData(252, 2, "source")]
    public void BufferRefusesDataThatDoesNotFit(int byteOffset, int floats, string parameter)
    {
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Raw, 64, 4);
        var e = Assert.ThrowsAny<ArgumentException>(() => buffer.SetData<float>(new float[floats], byteOffset));
        Assert.Equal(parameter, e.ParamName);
    }

    [Fact]
    public void GroupIsListedInItsWorldUntilDisposed()
    {
        var group = new InstancedGroup(_world, static (_, _, _) => { });
        Assert.Same(group, Assert.Single(_world.InstancedGroups));
        // Registered before Dispose, so that the UnregisterMesh call at the end fails because of
        // the disposal and not because of an unknown id.
        var mesh = group.RegisterMesh(new Mesh("a"));
        group.Dispose();
        Assert.Empty(_world.InstancedGroups);
        Assert.Throws<ObjectDisposedException>(() => group.RegisterMesh(new Mesh("b")));
        Assert.Throws<ObjectDisposedException>(() => group.UnregisterMesh(mesh));
    }

    [Fact]
    public void UnregisteredIdsNameNothing()
    {
        var group = new InstancedGroup(_world, static (_, _, _) => { });
        var mesh = new Mesh("cell");
        var first = group.RegisterMesh(mesh);
        // Registering the same mesh again gives a second id with a life of its own: removing the
        // first leaves the second usable.
        var second = group.RegisterMesh(mesh);
        Assert.NotEqual(first, second);
        group.UnregisterMesh(first);
        Assert.Equal(1, group.MeshCount);
        Assert.Same(mesh, group.GetMesh(second));
        var e = Assert.Throws<ArgumentException>(() => group.GetMesh(first));
        Assert.Contains($"mesh id {first.Value}", e.Message);
        Assert.Throws<ArgumentException>(() => group.GetBatch(default));
    }

    /// <summary>
    /// The buffer holds 4096 * 16 = 65,536 bytes. A raw buffer takes no window offset. The size
    /// 32,768 and the offset 8 are refused although those windows would fit in the buffer, while
    /// 64,512 + 2048 = 66,560 runs past its end.
    /// </summary>
    [Theory]
    [InlineData(GraphicsBufferTarget.Raw, 16, 0, "windowOffset")]
    [InlineData(GraphicsBufferTarget.Constant, 0, 0, "windowSize")]
    [InlineData(GraphicsBufferTarget.Constant, 0, 32768, "windowSize")]
    [InlineData(GraphicsBufferTarget.Constant, 8, 1024, "windowOffset")]
    [InlineData(GraphicsBufferTarget.Constant, 64512, 2048, "windowOffset")]
    public void BatchWindowMustSuitItsBuffer(GraphicsBufferTarget target, int windowOffset, int windowSize, string parameter)
    {
        var group = new InstancedGroup(_world, static (_, _, _) => { });
        var buffer = new GraphicsBuffer(target, 4096, 16);
        var e = Assert.ThrowsAny<ArgumentException>(() => group.AddBatch(new[] { new BatchProperty("_BaseColor", 0) }, buffer, windowOffset, windowSize));
        Assert.Equal(parameter, e.ParamName);
    }

    /// <summary>
    /// The window is 1024 bytes from offset 0, so 1024 is the first offset outside it. Offset 6
    /// lies inside but is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("", 0, "no name")]
    [InlineData("_BaseColor", 6, "offset 6")]
    [InlineData("_BaseColor", 1024, "offset 1024")]
    public void BatchPropertiesMustLieInTheWindow(string name, int offset, string message)
    {
        var group = new InstancedGroup(_world, static (_, _, _) => { });
        var buffer = new GraphicsBuffer(GraphicsBufferTarget.Constant, 4096, 16);
        var e = Assert.Throws<ArgumentException>(() => group.AddBatch(new[] { new BatchProperty(name, offset) }, buffer, 0, 1024));
        Assert.Contains(message, e.Message);
        // Both offsets are valid here, which leaves the repeated name as the only reason to
        // refuse.
        var twice = Assert.Throws<ArgumentException>(() => group.AddBatch(new[] { new BatchProperty("a", 0), new BatchProperty("a", 16) }, buffer, 0, 1024));
        Assert.Contains("'a' is listed twice", twice.Message);
    }

    [Fact]
    public void CullHandsTheCallbackAClearedAnswer()
    {
        // Declared before the group because the callback captures these variables, not their
        // values. It reads the real ids, which are assigned further down before the first Cull.
        BatchId batch = default;
        BatchMeshId mesh = default;
        BatchMaterialId material = default;
        int calls = 0;
        var group = new InstancedGroup(_world, (g, camera, output) =>
        {
            calls++;
            Assert.Same(_camera, camera);
            // The same answer object goes through both culls, so on the second call this holds
            // only if Cull cleared the first call's commands.
            Assert.Empty(output.DrawCommands.ToArray());
            var commands = output.AllocateDrawCommands(1);
            commands[0] = new InstancedDrawCommand { MeshId = mesh, MaterialId = material, BatchId = batch, VisibleOffset = 1, VisibleCount = 2 };
            // The command above already refers to instances 1 and 2 of this list, which is
            // allocated after it. The answer can therefore only be checked once the callback has
            // returned, and 1 + 2 = 3 is just within the limit.
            output.AllocateVisibleInstances(3);
            output.AllocateDrawRanges(1)[0] = new InstancedDrawRange { DrawCommandsCount = 1 };
        });
        mesh = group.RegisterMesh(new Mesh("cell"));
        material = group.RegisterMaterial(new Material("cell", "cell"));
        batch = group.AddBatch(new[] { new BatchProperty("_BaseColor", 0) }, new GraphicsBuffer(GraphicsBufferTarget.Raw, 16, 4));
        var answer = new InstancedCullingOutput();
        group.Cull(_camera, answer);
        group.Cull(_camera, answer);
        Assert.Equal(2, calls);
        Assert.Equal((1, 2), (answer.DrawCommands[0].VisibleOffset, answer.DrawCommands[0].VisibleCount));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others: batch 9 does not exist, 2 + 2 = 4 exceeds the
    /// 3 visible instances, range 1 + 1 = 2 exceeds the single command, and layer 32 is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 9, 0, 0, "batch id 9")]
    [InlineData(2, 2, 1, 0, 0, "visible instances 2 + 2 lie outside the list of 3")]
    [InlineData(0, 2, 1, 1, 0, "draw range 1 + 1 lies outside the 1 draw commands")]
    [InlineData(0, 2, 1, 0, 32, "layer 32")]
    public void CullRefusesAnAnswerThatNamesWhatIsNotThere(int visibleOffset, int visibleCount, int batch, int rangeBegin, int layer, string message)
    {
        var group = new InstancedGroup(_world, (g, _, output) =>
        {
            output.AllocateDrawCommands(1)[0] = new InstancedDrawCommand
            {
                MeshId = new BatchMeshId(1),
                MaterialId = new BatchMaterialId(1),
                BatchId = new BatchId(batch),
                VisibleOffset = visibleOffset,
                VisibleCount = visibleCount,
            };
            output.AllocateVisibleInstances(3);
            output.AllocateDrawRanges(1)[0] = new InstancedDrawRange
            {
                DrawCommandsBegin = rangeBegin,
                DrawCommandsCount = 1,
                Filter = new InstancedFilterSettings { Layer = layer },
            };
        });
        // The callback refers to mesh, material and batch by id 1, so these have to be the first
        // of their kind in the group.
        group.RegisterMesh(new Mesh("cell"));
        group.RegisterMaterial(new Material("cell", "cell"));
        group.AddBatch(new[] { new BatchProperty("_BaseColor", 0) }, new GraphicsBuffer(GraphicsBufferTarget.Raw, 16, 4));
        // The exception type is left open because only the message tells which rule refused the
        // answer.
        var e = Assert.ThrowsAny<Exception>(() => group.Cull(_camera, new InstancedCullingOutput()));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void CapabilitiesDefaultToRawBuffersWithTheStandardWindow()
    {
        BatchCapabilities.UseConstantBuffers(4096);
        Assert.Equal((true, 4096), (BatchCapabilities.UsesConstantBuffers, BatchCapabilities.ConstantBufferWindowSize));
        BatchCapabilities.UseRawBuffers();
        // Going back to raw buffers also restores the window size to 16384; the 4096 set before
        // does not stay.
        Assert.Equal((false, 16384), (BatchCapabilities.UsesConstantBuffers, BatchCapabilities.ConstantBufferWindowSize));
        Assert.Throws<ArgumentOutOfRangeException>(() => BatchCapabilities.UseConstantBuffers(1000));
        // The refused call must leave the earlier setting alone, so raw buffers are still in use.
        Assert.False(BatchCapabilities.UsesConstantBuffers);
    }
}
