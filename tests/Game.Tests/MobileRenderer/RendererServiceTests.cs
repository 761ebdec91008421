/*
 * Drives a RendererService through whole steps and checks the draw commands, the batch metadata
 * and the bytes in the graphics buffer. A step takes a render key, submits an instance array under
 * it, calls Render and then culls; Commands and Read look at the output Cull filled, so Cull must
 * come after Render. On raw buffers the keys share one batch and follow each other by visible
 * offset; on constant buffers each key starts at a window of its own, with one batch per window.
 * The buffer kind is static state that the harness sets when built and puts back to raw on
 * Dispose.
 */
using System.Numerics;
using Engine;
using Game.MobileRenderer;

namespace Game.Tests.MobileRenderer;

public sealed class RendererServiceTests
{
    const int Capacity = RendererService.MaxInstances;
    /// <summary>
    /// An instance takes 112 bytes: two packed matrices of 48 and a colour of 16. 16384 / 112
    /// rounds down to 146, which leaves the last 32 bytes of a window unused.
    /// </summary>
    const int PerWindow = RendererHarness.Window / BrgContainer.kGpuItemSize;

    [Fact]
    public void RawBackEndDrawsEachKeyAfterTheOnesSubmittedBeforeIt()
    {
        using var h = new RendererHarness(constantBuffers: false);
        var fieldMesh = new Mesh("cell");
        var borderMesh = new Mesh("post");
        var material = new Material("cells", "cell");
        var field = h.Key(fieldMesh, material);
        var border = h.Key(borderMesh, material);
        // The harness only sets the batch capabilities; the service picks its back-end from them
        // during Init, so this guards the choice as well.
        Assert.IsType<BRG_DX>(h.Service.Backend);

        h.Service.Submit(field, RendererHarness.Instances(1000, Color.Red), 1000);
        h.Service.Submit(border, RendererHarness.Instances(50, Color.Blue), 50);
        h.Service.Render();
        var output = h.Cull();

        // The second key's visible offset is the first key's count, which is how two keys can
        // share one batch without overlapping.
        Assert.Equal(new[] { (0, 1000), (1000, 50) }, h.Commands());
        var commands = output.DrawCommands;
        Assert.Same(fieldMesh, h.Group.GetMesh(commands[0].MeshId));
        Assert.Same(borderMesh, h.Group.GetMesh(commands[1].MeshId));
        foreach (var c in commands)
        {
            Assert.Same(material, h.Group.GetMaterial(c.MaterialId));
            Assert.Equal(commands[0].BatchId, c.BatchId);
            Assert.Equal((0, (ushort)0xff, InstancedDrawFlags.None), (c.SubMesh, c.SplitVisibilityMask, c.Flags));
        }
        // The visible list maps each position to itself, so a command's offset plus the instance
        // number is directly the slot in the buffer.
        Assert.Equal(Enumerable.Range(0, Capacity), output.VisibleInstances.ToArray());

        var batch = h.Group.GetBatch(commands[0].BatchId);
        Assert.Equal(1, h.Group.BatchCount);
        Assert.Equal((GraphicsBufferTarget.Raw, 112 * Capacity, 0, 112 * Capacity), (batch.Buffer.Target, batch.Buffer.SizeInBytes, batch.WindowOffset, batch.WindowSize));
        // Each property has a region sized for full capacity, so the offsets stay put whatever is
        // submitted: 48 bytes per matrix put the inverses at 48 × Capacity and the colours at 96 ×
        // Capacity.
        Assert.Equal(new[] { new BatchProperty("ObjectToWorld", 0), new BatchProperty("WorldToObject", 48 * Capacity), new BatchProperty("_BaseColor", 96 * Capacity) }, batch.Properties);
        // The border's first post is instance 1000 of the buffer.
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, RendererHarness.Floats(batch.Buffer, 96 * Capacity + 16 * 1000, 4));
    }

    [Fact]
    public void AnswerHasOneDrawRangeOverEveryCommandAndUnboundedBounds()
    {
        using var h = new RendererHarness(constantBuffers: true);
        var key = h.NewKey();
        // 300 instances need three windows (146 + 146 + 8), so the single range has to span three
        // commands although there is one key.
        h.Service.Submit(key, RendererHarness.Instances(300, Color.Red), 300);
        h.Service.Render();
        var output = h.Cull();

        var range = Assert.Single(output.DrawRanges.ToArray());
        Assert.Equal((0, 3), (range.DrawCommandsBegin, range.DrawCommandsCount));
        var f = range.Filter;
        Assert.Equal((1u, 0, InstancedMotionVectors.Camera, InstancedShadowCasting.Off, true, false, false),
            (f.RenderingLayerMask, f.Layer, f.MotionVectors, f.ShadowCasting, f.ReceiveShadows, f.StaticShadowCaster, f.AllDepthSorted));
        Assert.Equal(Vector3.Zero, h.Group.BoundsCenter);
        Assert.Equal(new Vector3(524288f), h.Group.BoundsExtents);
    }

    /// <summary>
    /// The second array holds pairs of window and count. 300 instances fill windows 0 and 1 and put
    /// 8 in window 2; the next key's 20 go to window 3, although window 2 has 138 slots free. An
    /// empty key still takes a window and gets a command with count 0, so the 5 after it land in
    /// window 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 300, 20 }, new[] { 0, 146, 1, 146, 2, 8, 3, 20 })]
    [InlineData(new[] { 146 }, new[] { 0, 146 })]
    [InlineData(new[] { 147, 146 }, new[] { 0, 146, 1, 1, 2, 146 })]
    [InlineData(new[] { 0, 5 }, new[] { 0, 0, 1, 5 })]
    public void WindowedBackEndStartsEveryKeyOnAFreshWindow(int[] counts, int[] windowAndCount)
    {
        using var h = new RendererHarness(constantBuffers: true);
        Assert.IsType<BRG_OpenGL>(h.Service.Backend);
        foreach (var n in counts) h.Service.Submit(h.NewKey(), RendererHarness.Instances(n, Color.Green), n);
        h.Service.Render();
        var output = h.Cull();

        var expected = windowAndCount.Chunk(2).Select(p => (Window: p[0], Count: p[1])).ToArray();
        var actual = output.DrawCommands.ToArray().Select(c =>
        {
            var batch = h.Group.GetBatch(c.BatchId);
            // The batch's window offset already selects the place in the buffer, so each command
            // counts its instances from 0.
            Assert.Equal(0, c.VisibleOffset);
            return (Window: batch.WindowOffset / RendererHarness.Window, Count: c.VisibleCount);
        }).ToArray();
        Assert.Equal(expected, actual);
        // One list of 146 indices serves every command, because slots are numbered within a window
        // and not across the buffer.
        Assert.Equal(Enumerable.Range(0, PerWindow), output.VisibleInstances.ToArray());
    }

    [Fact]
    public void WindowedBufferHasOneBatchPerWindowWithTheSameRegions()
    {
        using var h = new RendererHarness(constantBuffers: true);
        Assert.Equal(146, PerWindow);
        // Adding PerWindow - 1 rounds the division up, so a partly filled last window is counted
        // too; 300 instances would give 445 / 146 = 3.
        int used = (Capacity + PerWindow - 1) / PerWindow;
        // The spare windows make up for slots lost when a key leaves its last window partly empty.
        // They have batches from the start but get no command until a key needs them.
        int windows = used + BRG_OpenGL.SpareWindows;
        Assert.Equal((225, 240), (used, windows));
        Assert.Equal(windows, h.Group.BatchCount);
        var key = h.NewKey();
        h.Service.Submit(key, RendererHarness.Instances(Capacity, Color.Green), Capacity);
        h.Service.Render();
        var output = h.Cull();

        Assert.Equal(used, output.DrawCommands.Length);
        for (int w = 0; w < used; w++)
        {
            var batch = h.Group.GetBatch(output.DrawCommands[w].BatchId);
            Assert.Equal((GraphicsBufferTarget.Constant, windows * RendererHarness.Window), (batch.Buffer.Target, batch.Buffer.SizeInBytes));
            Assert.Equal((w * RendererHarness.Window, RendererHarness.Window), (batch.WindowOffset, batch.WindowSize));
            // These offsets count from the start of the window, not of the buffer, so they are
            // equal for each batch: 0, 7008 and 14016. The colours end at 16352, inside the 16384
            // bytes.
            Assert.Equal(new[] { new BatchProperty("ObjectToWorld", 0), new BatchProperty("WorldToObject", 48 * PerWindow), new BatchProperty("_BaseColor", 96 * PerWindow) }, batch.Properties);
        }
        // The windows before the last are full, so the last one holds what remains.
        Assert.Equal(Capacity - (used - 1) * PerWindow, output.DrawCommands[^1].VisibleCount);
        // The last instance: slot 62 of window 224, 1.0 to the right of the one before it.
        Assert.Equal(Capacity - 1, h.Read(output.DrawCommands[^1], output.DrawCommands[^1].VisibleCount - 1, "ObjectToWorld", 12)[9]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachInstanceCarriesItsPackedMatrixInverseAndColour(bool constantBuffers)
    {
        using var h = new RendererHarness(constantBuffers);
        var first = h.NewKey();
        var second = h.NewKey();
        // 150 is chosen to spill over one window: the first key fills window 0 and puts 4 in
        // window 1, so the second key starts at window 2, or at slot 150 of the raw buffer.
        h.Service.Submit(first, RendererHarness.Instances(150, Color.Gray), 150);
        // The translation is multiplied in last, so scale and rotation leave it alone and it
        // reaches the buffer as exactly 5, 6, 7.
        var matrix = Matrix4x4.CreateScale(2f, 0.5f, 4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 6f, 7f);
        // A stray value in the projective column is not part of what is drawn.
        matrix.M14 = 9f;
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var items = RendererHarness.Instances(3, Color.White);
        items[2] = new RenderProperties { BaseColor = color, Matrix = matrix };
        items[0].Matrix = Matrix4x4.CreateScale(0f);
        h.Service.Submit(second, items, 3);
        h.Service.Render();
        var output = h.Cull();

        // The packed form keeps the first three columns, row by row. The fourth column is dropped,
        // which is why the 9 put in M14 must not show up here.
        float[] packed =
        {
            matrix.M11, matrix.M12, matrix.M13, matrix.M21,
            matrix.M22, matrix.M23, matrix.M31, matrix.M32,
            matrix.M33, 5f, 6f, 7f,
        };
        // Instance 2 of the second key: slot 152 of the raw buffer; slot 2 of window 2 (the first key takes two).
        int slot = constantBuffers ? 2 : 152;
        int window = constantBuffers ? 2 * RendererHarness.Window : 0;
        // The number of slots per region is what separates the properties: inverses start 48 × m
        // bytes in and colours 96 × m, counted from the window's start.
        int m = constantBuffers ? PerWindow : Capacity;
        // The batches of the windowed back-end share one buffer, so the first command's batch
        // serves to read the second key's window by absolute offset.
        var buffer = h.Group.GetBatch(output.DrawCommands[0].BatchId).Buffer;
        Assert.Equal(packed, RendererHarness.Floats(buffer, window + 48 * slot, 12));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, RendererHarness.Floats(buffer, window + 96 * m + 16 * slot, 4));
        var inverse = RendererHarness.Floats(buffer, window + 48 * m + 48 * slot, 12);
        // Multiplying back checks the inverse without repeating its formula; rounding in the
        // floats rules out an exact comparison.
        var product = Unpack(packed) * Unpack(inverse);
        Assert.True(IsIdentity(product), $"matrix times its stored inverse is {product}");

        // A cell scaled to nothing has no inverse; it gets zeros, not NaNs.
        Assert.All(h.Read(output.DrawCommands[^1], 0, "WorldToObject", 12), f => Assert.Equal(0f, f));

        // The draw command of the second key reaches the same data through the metadata.
        var command = output.DrawCommands[^1];
        Assert.Equal(packed, h.Read(command, 2, "ObjectToWorld", 12));
        Assert.Equal(inverse, h.Read(command, 2, "WorldToObject", 12));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, h.Read(command, 2, "_BaseColor", 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryInstanceLandsInItsOwnSlotAcrossBatchesKeysAndWindows(bool constantBuffers)
    {
        using var h = new RendererHarness(constantBuffers);
        // Fill batches of 256 straddle the key boundaries, an empty key included, and the windows of 146.
        int[] counts = { 1000, 0, 257, 3 };
        // The raw back-end answers with 4 commands, one per key. The windowed one gives 11: 7 for
        // the 1000 instances, 1 for the empty key, 2 for the 257 and 1 for the last 3.
        for (int k = 0; k < counts.Length; k++)
        {
            var items = RendererHarness.Instances(counts[k], new Color(k / 4f, 0.5f, 0f));
            // Instances already places item i at x = i. With the key number in y, each stored
            // translation tells which key and instance it came from, so a swapped or overwritten
            // slot is caught.
            for (int i = 0; i < items.Length; i++) items[i].Matrix.M42 = k;
            h.Service.Submit(h.NewKey(), items, items.Length);
        }
        h.Service.Render();
        var commands = h.Cull().DrawCommands.ToArray();

        // The commands come grouped by key in submission order, a key's windows in its instances' order.
        int c = 0;
        for (int k = 0; k < counts.Length; k++)
        {
            int seen = 0;
            // The body has to run once before the test, because a key with no instances still owns
            // one command that must be consumed.
            do
            {
                var command = commands[c++];
                for (int j = 0; j < command.VisibleCount; j++)
                {
                    // Counts on over the key's earlier windows: slot 0 of the second window of key
                    // 0 is instance 146.
                    int i = seen + j;
                    var packed = h.Read(command, j, "ObjectToWorld", 12);
                    var inverse = h.Read(command, j, "WorldToObject", 12);
                    Assert.True(packed[9] == i && packed[10] == k, $"key {k} instance {i}: translation ({packed[9]}, {packed[10]})");
                    // The inverse of a pure translation is its negation, and these whole numbers
                    // are exact in a float, so no tolerance is needed.
                    Assert.True(inverse[9] == -i && inverse[10] == -k, $"key {k} instance {i}: inverse translation ({inverse[9]}, {inverse[10]})");
                    Assert.Equal(new[] { k / 4f, 0.5f, 0f, 1f }, h.Read(command, j, "_BaseColor", 4));
                }
                seen += command.VisibleCount;
            }
            while (seen < counts[k]);
            // The loop also stops when it has gone too far, so this equality catches a command
            // that runs past the key's own instances.
            Assert.Equal(counts[k], seen);
        }
        Assert.Equal(commands.Length, c);
    }

    /// <summary>
    /// The last array holds pairs of byte offset and length. 1050 raw instances leave gaps between
    /// the three property regions, hence three ranges. With three slots free, the merged range ends
    /// with the last used colour: 96 × Capacity + 16 × (Capacity - 3) = 112 × Capacity - 48.
    /// Windows are marked whole, tails included.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1000, 50 }, new[] { 0, 48 * 1050, 48 * Capacity, 48 * 1050, 96 * Capacity, 16 * 1050 })]
    // Almost full: the unused tails between the regions are too short to upload apart.
    [InlineData(false, new[] { Capacity - 3 }, new[] { 0, 112 * Capacity - 48 })]
    // 300 and 20 instances take three windows and one.
    [InlineData(true, new[] { 300, 20 }, new[] { 0, 4 * RendererHarness.Window })]
    public void AnUpdateMarksOnlyTheUsedPartOfTheBufferForUpload(bool constantBuffers, int[] counts, int[] ranges)
    {
        using var h = new RendererHarness(constantBuffers);
        var buffer = h.Group.GetBatch(new BatchId(1)).Buffer;
        // A new buffer starts out marked as a whole. Taking that mark away first leaves just the
        // ranges that the update itself adds.
        Assert.True(buffer.TryTakeDirtyRange(out _, out _));
        foreach (int n in counts) h.Service.Submit(h.NewKey(), RendererHarness.Instances(n, Color.Red), n);
        h.Service.Render();
        h.Cull();

        var marked = Enumerable.Range(0, buffer.DirtyRangeCount).Select(buffer.DirtyRange).ToArray();
        Assert.Equal(ranges.Chunk(2).Select(r => (r[0], r[1])).ToArray(), marked);
    }

    /// <summary>
    /// The two flat cases scale one axis to 0 and have no inverse; the others do. The shear cases
    /// matter because a shortcut that holds for rotation and scale alone, such as transposing,
    /// would get them wrong.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Transforms() => new()
    {
        { "scale and translation", Matrix4x4.CreateScale(0.9f, 2f, 0.25f) * Matrix4x4.CreateTranslation(-3f, 8f, 100f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, -2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f) },
        { "rotated", Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateRotationZ(-1.1f) * Matrix4x4.CreateTranslation(4f, 0f, -4f) },
        { "sheared", new Matrix4x4(1f, 0f, 0f, 0f, 0.5f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 2f, 3f, 4f, 1f) },
        { "one shear term", new Matrix4x4(2f, 0f, 0.3f, 0f, 0f, 3f, 0f, 0f, 0f, 0f, 4f, 0f, 0f, 0f, 0f, 1f) },
        { "flat", Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f) },
        { "rotated flat", Matrix4x4.CreateScale(2f, 1f, 0f) * Matrix4x4.CreateRotationY(0.7f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void StoredInverseUndoesAnyAffineTransform(string name, Matrix4x4 matrix)
    {
        using var h = new RendererHarness(constantBuffers: false);
        var key = h.NewKey();
        h.Service.Submit(key, new[] { new RenderProperties { BaseColor = Color.White, Matrix = matrix } }, 1);
        h.Service.Render();
        var command = h.Cull().DrawCommands[0];

        var packed = h.Read(command, 0, "ObjectToWorld", 12);
        var inverse = h.Read(command, 0, "WorldToObject", 12);
        // The translation has no part in whether an affine matrix can be inverted, so the
        // determinant is taken from the 3 × 3 part alone.
        var linear = new Matrix4x4(matrix.M11, matrix.M12, matrix.M13, 0f, matrix.M21, matrix.M22, matrix.M23, 0f, matrix.M31, matrix.M32, matrix.M33, 0f, 0f, 0f, 0f, 1f);
        if (linear.GetDeterminant() == 0f)
        {
            // A matrix that cannot be inverted is stored as twelve zeros, so the product check
            // below would fail for it and is skipped.
            Assert.All(inverse, f => Assert.Equal(0f, f));
            return;
        }
        var product = Unpack(packed) * Unpack(inverse);
        Assert.True(IsIdentity(product), $"{name}: matrix times its stored inverse is {product}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverCapacityUploadsNothingAndKeepsDrawingThePreviousStep(bool constantBuffers)
    {
        using var h = new RendererHarness(constantBuffers);
        var field = h.NewKey();
        var border = h.NewKey();
        h.Service.Submit(field, RendererHarness.Instances(100, Color.Red), 100);
        h.Service.Render();
        h.Cull();
        var buffer = h.Group.GetBatch(h.Output.DrawCommands[0].BatchId).Buffer;
        // Clears the mark of the first step, so that a mark found later can only come from the
        // over-full one.
        Assert.True(buffer.TryTakeDirtyRange(out _, out _));
        // ToArray takes a snapshot; comparing with the buffer's own data later would otherwise
        // compare it with itself.
        var uploaded = buffer.Data.ToArray();
        var commands = h.Commands();

        h.Service.Submit(field, RendererHarness.Instances(Capacity, Color.Blue), Capacity);
        // One instance more than fits. The step is refused as a whole: the first key would fit
        // alone, but it is not drawn either.
        h.Service.Submit(border, RendererHarness.Instances(1, Color.Blue), 1);
        h.Service.Render();
        h.Cull();
        Assert.False(buffer.TryTakeDirtyRange(out _, out _), "nothing is uploaded in an over-full step");
        Assert.Equal(uploaded, buffer.Data.ToArray());
        Assert.Equal(commands, h.Commands());

        // The refused submissions must not linger. If they did, the field key would still be
        // waiting and this array would be dropped, or the border would show up as a second
        // command.
        h.Service.Submit(field, RendererHarness.Instances(7, Color.Green), 7);
        h.Service.Render();
        h.Cull();
        Assert.True(buffer.TryTakeDirtyRange(out _, out _));
        Assert.Equal(new[] { (0, 7) }, h.Commands());
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, h.Read(h.Output.DrawCommands[0], 6, "_BaseColor", 4));
    }

    [Fact]
    public void TooManyKeysForTheWindowsIsOverCapacityToo()
    {
        using var h = new RendererHarness(constantBuffers: true);
        // A key is a pair of mesh and material, so one mesh with a new material each time is
        // enough to get distinct keys.
        var mesh = new Mesh("cell");
        // 241 keys of one instance each need 241 windows of the 240 there are.
        for (int i = 0; i < 241; i++) h.Service.Submit(h.Key(mesh, new Material($"m{i}", "cell")), RendererHarness.Instances(1, Color.Red), 1);
        h.Service.Render();
        h.Cull();
        // No earlier step succeeded, so there is nothing to keep drawing and the answer is empty.
        Assert.Empty(h.Output.DrawCommands.ToArray());
        var buffer = h.Group.GetBatch(new BatchId(1)).Buffer;
        // The whole-buffer mark from creation has not been taken yet, so the bytes are checked as
        // well: zeros throughout show that the refused step wrote nothing.
        Assert.True(buffer.TryTakeDirtyRange(out int offset, out int length), "a new buffer is uploaded whole once");
        Assert.Equal((0, buffer.SizeInBytes), (offset, length));
        Assert.All(RendererHarness.Floats(buffer, 0, buffer.SizeInBytes / 4), f => Assert.Equal(0f, f));
    }

    [Fact]
    public void AFullFieldAndItsBorderKeysFitTheWindows()
    {
        using var h = new RendererHarness(constantBuffers: true);
        // 181 × 181 cells and two rails of posts: 225 + 1 + 1 windows, more than ⌈32768 / 146⌉.
        var cells = h.NewKey();
        var rails = new[] { h.NewKey(), h.NewKey() };
        // 32761 / 146 rounds up to 225 windows. Each rail needs one more despite holding just 3
        // posts, which only works because of the spare windows.
        h.Service.Submit(cells, RendererHarness.Instances(32761, Color.Green), 32761);
        foreach (var rail in rails) h.Service.Submit(rail, RendererHarness.Instances(3, Color.Blue), 3);
        h.Service.Render();
        var commands = h.Cull().DrawCommands.ToArray();
        Assert.Equal(227, commands.Length);
        Assert.Equal(32761 + 6, commands.Sum(c => c.VisibleCount));
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, h.Read(commands[^1], 2, "_BaseColor", 4));
    }

    [Fact]
    public void SecondSubmissionUnderAWaitingKeyIsDropped()
    {
        using var h = new RendererHarness(constantBuffers: false);
        var key = h.NewKey();
        Assert.True(h.Service.Submit(key, RendererHarness.Instances(4, Color.Red), 4));
        // The first submission wins. The refusal is reported by the return value and not by an
        // exception, so a caller that ignores it loses its data silently.
        Assert.False(h.Service.Submit(key, RendererHarness.Instances(9, Color.Blue), 9));
        h.Service.Render();
        h.Cull();
        Assert.Equal(new[] { (0, 4) }, h.Commands());
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, h.Read(h.Output.DrawCommands[0], 3, "_BaseColor", 4));

        Assert.True(h.Service.Submit(key, RendererHarness.Instances(9, Color.Blue), 9), "after Render the key is free again");
    }

    [Fact]
    public void SubmittedArrayIsReadAtRenderTimeNotCopied()
    {
        using var h = new RendererHarness(constantBuffers: false);
        var key = h.NewKey();
        var items = RendererHarness.Instances(10, Color.Red);
        h.Service.Submit(key, items, 2);
        // The service keeps a reference to the array, so a change between Submit and Render is
        // drawn. Callers must leave a submitted array alone until Render unless they want that.
        items[1].BaseColor = Color.Yellow;
        h.Service.Render();
        h.Cull();
        // The count passed to Submit decides, not the array's length: 2 of the 10 items are drawn.
        Assert.Equal(new[] { (0, 2) }, h.Commands());
        Assert.Equal(new[] { 1f, 1f, 0f, 1f }, h.Read(h.Output.DrawCommands[0], 1, "_BaseColor", 4));
    }

    [Fact]
    public void RenderKeyNamesEachMeshAndMaterialOnce()
    {
        using var h = new RendererHarness(constantBuffers: false);
        var mesh = new Mesh("cell");
        var material = new Material("cells", "cell");
        var other = new Material("posts", "cell");

        Assert.Equal(new Int2(0, 0), h.Key(mesh, material));
        // Asking again for a known pair returns the same key and registers nothing, as the counts
        // after it show.
        Assert.Equal(new Int2(0, 0), h.Key(mesh, material));
        Assert.Equal((1, 1), (h.Group.MeshCount, h.Group.MaterialCount));
        Assert.Equal(new Int2(0, 1), h.Key(mesh, other));
        Assert.Equal((1, 2), (h.Group.MeshCount, h.Group.MaterialCount));
        // A key's two numbers are positions in these lists, which grow in order of first use.
        Assert.Equal(new[] { mesh }, h.Service.Meshes);
        Assert.Equal(new[] { material, other }, h.Service.Materials);
    }

    [Fact]
    public void GetRenderKeyInitialisesAServiceTheRegistryHasNotYet()
    {
        // Built by hand because the harness calls Init itself, which would hide the lazy start
        // tested here.
        BatchCapabilities.UseRawBuffers();
        var world = new World();
        var service = new RendererService();
        Assert.Empty(world.InstancedGroups);
        service.GetRenderKey(new Mesh(), new Material("m", "cell"));
        var group = Assert.Single(world.InstancedGroups);
        // Init after the lazy start must do nothing; a second group would break the harness's and
        // the back-end's one-group assumption.
        service.Init();
        Assert.Same(group, Assert.Single(world.InstancedGroups));
        service.Disable();
    }

    [Fact]
    public void DisableShutsTheBackEndDown()
    {
        using var h = new RendererHarness(constantBuffers: true);
        h.NewKey();
        // Group and buffer are fetched before Disable, since the harness's Group property fails
        // once the world has no group left.
        var group = h.Group;
        var buffer = group.GetBatch(new BatchId(1)).Buffer;

        h.Service.Disable();
        Assert.Empty(h.World.InstancedGroups);
        Assert.True(group.IsDisposed);
        Assert.True(buffer.IsDisposed);
        // A disabled service refuses to start again, unlike one that has not been initialised yet.
        // The harness calls Disable once more on Dispose, so a second call has to be harmless.
        var e = Assert.Throws<InvalidOperationException>(() => h.NewKey());
        Assert.Contains("disabled", e.Message);
        Assert.Throws<InvalidOperationException>(() => h.Service.Render());
    }

    [Fact]
    public void BadSubmissionsAreRefusedByName()
    {
        using var h = new RendererHarness(constantBuffers: false);
        var key = h.NewKey();
        // One mesh and one material are registered, so material index 3 names nothing; the message
        // must carry the key.
        var e = Assert.Throws<ArgumentException>(() => h.Service.Submit(new Int2(0, 3), new RenderProperties[1], 1));
        Assert.Contains("(0, 3)", e.Message);
        var count = Assert.Throws<ArgumentOutOfRangeException>(() => h.Service.Submit(key, new RenderProperties[2], 3));
        Assert.Equal("count", count.ParamName);
        // A null array is refused even with a count of 0.
        Assert.Throws<ArgumentNullException>(() => h.Service.Submit(key, null!, 0));
        // 100 bytes cannot hold a single instance of 112, so a window of that size is rejected on
        // construction.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BRG_OpenGL(h.World, 100));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStepAllocatesNothingOnceWarm(bool constantBuffers)
    {
        using var h = new RendererHarness(constantBuffers);
        var field = h.NewKey();
        var border = h.NewKey();
        // Keys and arrays are made outside Step, so the measurement covers the service and the
        // cull alone.
        var cells = RendererHarness.Instances(5000, Color.Red);
        var posts = RendererHarness.Instances(60, Color.Blue);
        void Step()
        {
            h.Service.Submit(field, cells, cells.Length);
            h.Service.Submit(border, posts, posts.Length);
            h.Service.Render();
            h.Cull();
        }
        // The first steps may grow lists and compile methods; they are run before the counting
        // starts.
        for (int i = 0; i < 3; i++) Step();
        // The runtime itself now and then allocates on whichever thread is running (a method recompiled
        // mid-run, say). An allocation of the step itself shows in every round; one-offs do not.
        var rounds = new long[4];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) Step();
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The minimum separates the two causes: rounds of 0, 4096, 0, 0 pass as a one-off, while
        // 320 in each of the four fails.
        Assert.True(rounds.Min() == 0, $"every round of ten steps allocated: {string.Join(", ", rounds)} bytes");
    }

    /// <summary>
    /// Rebuilds a full matrix from the twelve stored floats by adding back the dropped fourth
    /// column, which is 0, 0, 0, 1 for an affine transform.
    /// </summary>
    static Matrix4x4 Unpack(float[] p) => new(
        p[0], p[1], p[2], 0f,
        p[3], p[4], p[5], 0f,
        p[6], p[7], p[8], 0f,
        p[9], p[10], p[11], 1f);

    /// <summary>
    /// Compares element by element with an absolute tolerance of 1e-5, enough for rounding with the
    /// small values used here.
    /// </summary>
    static bool IsIdentity(Matrix4x4 m)
    {
        var d = m - Matrix4x4.Identity;
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            if (MathF.Abs(d[r, c]) > 1e-5f) return false;
        return true;
    }
}
