/*
 * Records the commands of OutlineMeshesInLayerFeature for one camera and checks them as data.
 * Record sets width and method on the settings object it shares with the feature, registers the
 * feature on first use and returns seven lists in a fixed order, which the tests index: 0 and 1
 * prepare and draw the mask, 2 and 3 the silhouette, 4 takes the flood targets, 5 is the jump
 * flood and 6 releases everything. Describe turns commands into text for exact comparison, while
 * other tests filter them by type. Changes to the settings take effect at the next recording, even
 * after registration.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.OutlineFeature;

namespace Game.Tests.OutlineFeature;

/// <summary>Runs the feature against recording command lists, as a back-end would, and reads the commands.</summary>
public sealed class OutlineMeshesInLayerFeatureTests
{
    /// <summary>
    /// A mask with one bit set, so draw commands and regions are expected to carry 64 and not the
    /// layer number 6.
    /// </summary>
    const int OutlinedLayers = 1 << 6;
    /// <summary>
    /// The sizes expected in the texts below come from here; only the sample test records with a
    /// changed copy.
    /// </summary>
    static readonly RenderTargetDescriptor CameraTarget = new(640, 360, RenderTargetFormat.RGBA8, Samples: 1, Depth: true);

    readonly World _world = new();
    readonly Camera _camera;
    readonly Material _material = new("outline material", "outline");
    readonly ObjectOutlineSettings _settings;
    readonly OutlineMeshesInLayerFeature _feature;

    public OutlineMeshesInLayerFeatureTests()
    {
        _camera = new GameObject("main camera").AddComponent<Camera>();
        _settings = new ObjectOutlineSettings { outlineMaterial = _material, layerToRender = OutlinedLayers };
        _feature = new OutlineMeshesInLayerFeature(_settings);
    }

    [Fact]
    public void NewSettingsHaveTheDesignerDefaults()
    {
        var s = new ObjectOutlineSettings();
        Assert.True(s.isEnabled);
        Assert.Null(s.outlineMaterial);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), s.outlineColor);
        Assert.Equal(4f, s.outlinePixelWidth);
        Assert.Equal(RenderPassEvent.AfterRenderingOpaques, s.renderPassEvent);
        Assert.Equal(0, s.layerToRender);
        Assert.True(s.useSeperableAxisMethod);
    }

    [Fact]
    public void ThreePassesTakeTheirTargetsDrawTheLayerAndReleaseEverything()
    {
        var lists = Record(4f, separable: true);

        Assert.Equal(7, lists.Count);
        Assert.Equal(new[]
        {
            "get _StencilBuffer 640x360 RGBA8 samples 1 depth True point False",
            "target _StencilBuffer depth Own",
            "clear All RGBA(0.000, 0.000, 0.000, 0.000)",
        }, Describe(lists[0]));
        Assert.Equal(new[] { "begin StencilFillProfile", $"draw layers {OutlinedLayers} pass 0", "end StencilFillProfile" }, Describe(lists[1]));
        // The silhouette is drawn against the camera's depth and clears colour only: clearing
        // depth as well would wipe what the camera has drawn. The mask above owns its depth and
        // can clear all of it.
        Assert.Equal(new[]
        {
            "get _SilhouetteBuffer 640x360 R8 samples 1 depth False point True",
            "target _SilhouetteBuffer depth Camera",
            "clear Color RGBA(0.000, 0.000, 0.000, 0.000)",
        }, Describe(lists[2]));
        Assert.Equal(new[] { "begin OutlineProfile", $"draw layers {OutlinedLayers} pass 1", "end OutlineProfile" }, Describe(lists[3]));
        // Two targets of the same form are needed because a blit cannot read the target it writes,
        // so the flood goes back and forth between them.
        Assert.Equal(new[]
        {
            "get _NearestPoint 640x360 RG16SNorm samples 1 depth False point True",
            "get _NearestPointPingPong 640x360 RG16SNorm samples 1 depth False point True",
        }, Describe(lists[4]));
        // Only the name is checked here, as the flood's commands depend on width and method and
        // have their own tests below.
        Assert.Equal("JFA", lists[5].Name);
        // The four targets taken in lists 0, 2 and 4 are given back in the last list, after the
        // flood that still reads them.
        Assert.Equal(new[] { "release _StencilBuffer", "release _SilhouetteBuffer", "release _NearestPoint", "release _NearestPointPingPong" }, Describe(lists[6]));
        Assert.All(lists.SelectMany(l => l.Commands).OfType<DrawRenderersCommand>(), c => Assert.Same(_material, c.Material));
        Assert.All(lists.SelectMany(l => l.Commands).OfType<BlitCommand>(), c => Assert.Same(_material, c.Material));
    }

    [Fact]
    public void SilhouetteTakesAsManySamplesAsTheCameraTarget()
    {
        // Registers and records by hand because the Record helper uses CameraTarget, which has one
        // sample.
        _world.RenderFeatures.Add(_feature);
        var lists = _world.RenderFeatures.Record(_camera, CameraTarget with { Samples = 4 }, RenderPassEvent.AfterRenderingOpaques);
        var gets = lists.SelectMany(l => l.Commands).OfType<GetTemporaryTargetCommand>().ToDictionary(g => g.Name, g => g.Descriptor.Samples);
        // The silhouette is bound together with the camera's depth, so their sample counts have to
        // agree. The flood targets are written by blits without that depth and stay at one sample.
        Assert.Equal(4, gets["_SilhouetteBuffer"]);
        Assert.Equal(1, gets["_NearestPoint"]);
        Assert.Equal(1, gets["_NearestPointPingPong"]);
    }

    [Fact]
    public void SeparableFloodRunsEachStepAlongXThenYAndComposesLast()
    {
        // A step is two blits, one along X and one along Y, so it ends in _NearestPoint, where it
        // began. The seed can therefore go to _NearestPoint whatever the number of steps. Each
        // vector has to be set before its blit, since a global applies to what is recorded after
        // it.
        var jfa = Describe(Record(4f, separable: true)[5]);
        Assert.Equal(new[]
        {
            "begin JumpFloodProfile",
            "colour _OutlineColor RGBA(1.000, 1.000, 1.000, 1.000)",
            "float _OutlineWidth 4",
            "blit _SilhouetteBuffer -> _NearestPoint pass 2",
            "vector _JumpFloodAxisWidth <4.5, 0, 0, 0>",
            "blit _NearestPoint -> _NearestPointPingPong pass 4",
            "vector _JumpFloodAxisWidth <0, 4.5, 0, 0>",
            "blit _NearestPointPingPong -> _NearestPoint pass 4",
            "vector _JumpFloodAxisWidth <2.5, 0, 0, 0>",
            "blit _NearestPoint -> _NearestPointPingPong pass 4",
            "vector _JumpFloodAxisWidth <0, 2.5, 0, 0>",
            "blit _NearestPointPingPong -> _NearestPoint pass 4",
            "vector _JumpFloodAxisWidth <1.5, 0, 0, 0>",
            "blit _NearestPoint -> _NearestPointPingPong pass 4",
            "vector _JumpFloodAxisWidth <0, 1.5, 0, 0>",
            "blit _NearestPointPingPong -> _NearestPoint pass 4",
            "blit _NearestPoint -> _StencilBuffer pass 5",
            "blit _StencilBuffer -> camera colour pass 6",
            "end JumpFloodProfile",
        }, jfa);
    }

    /// <summary>
    /// The steps are powers of two plus half a pixel, largest first, and as many as it takes for
    /// their whole parts to add up to the width. Width 7 is covered by 4 + 2 + 1 = 7, while 7.01
    /// needs a further step of 8. Zero and negative widths need none.
    /// </summary>
    [Theory]
    [InlineData(4f, "4.5 2.5 1.5")]
    [InlineData(1f, "1.5")]
    [InlineData(0.5f, "1.5")]
    [InlineData(3f, "2.5 1.5")]
    [InlineData(7f, "4.5 2.5 1.5")]
    [InlineData(7.01f, "8.5 4.5 2.5 1.5")]
    [InlineData(0f, "")]
    [InlineData(-2f, "")]
    public void StepWidthsHalveDownToOnePixelInBothMethods(float width, string expected)
    {
        // Splitting a text of length 0 gives one entry, which float.Parse would refuse, so the
        // case without steps is handled apart.
        var steps = expected.Length == 0 ? Array.Empty<float>() : expected.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

        var separable = Record(width, separable: true)[5].Commands.OfType<SetGlobalVectorCommand>().ToArray();
        // The separable method sets each width twice, first as X and then as Y, so three steps
        // make six vectors.
        var pairs = steps.SelectMany(w => new[] { new Vector4(w, 0, 0, 0), new Vector4(0, w, 0, 0) });
        Assert.All(separable, v => Assert.Equal("_JumpFloodAxisWidth", v.Name));
        Assert.Equal(pairs, separable.Select(v => v.Value));

        // Recording a second time in one test works because the feature stays registered and only
        // its settings change; this method sets each width once, as a float.
        var single = Record(width, separable: false)[5].Commands.OfType<SetGlobalFloatCommand>().Where(f => f.Name == "_JumpFloodStepWidth");
        Assert.Equal(steps, single.Select(f => f.Value));
    }

    /// <summary>
    /// Each step swaps the two targets and there are k + 1 steps, so the seed's target depends on
    /// whether that number is even. Width 4 takes three steps and must start in
    /// _NearestPointPingPong to end in _NearestPoint; width 3 takes two and starts where it ends.
    /// </summary>
    [Theory]
    [InlineData(4f, "_NearestPointPingPong")] // k = 2
    [InlineData(3f, "_NearestPoint")] // k = 1
    [InlineData(1f, "_NearestPointPingPong")] // k = 0
    [InlineData(15f, "_NearestPoint")] // k = 3
    [InlineData(0f, "_NearestPoint")] // k = -1: no step
    public void SingleBlitFloodPingPongsSoThatTheLastStepWritesNearestPoint(float width, string seeded)
    {
        var blits = Record(width, separable: false)[5].Commands.OfType<BlitCommand>().ToArray();

        Assert.Equal(("_SilhouetteBuffer", seeded, 2), (blits[0].Source.Name, blits[0].Destination.Name, blits[0].Pass));
        // Leaves out the seed blit at the front and the outline and compose blits at the end. For
        // width 0 nothing remains, the loop is skipped and the seed itself must already be in
        // _NearestPoint.
        var floods = blits[1..^2];
        string current = seeded;
        foreach (var flood in floods)
        {
            Assert.Equal(3, flood.Pass);
            // Each step has to read what the one before it wrote; a break in this chain would
            // flood from stale data.
            Assert.Equal(current, flood.Source.Name);
            Assert.Equal(current == "_NearestPoint" ? "_NearestPointPingPong" : "_NearestPoint", flood.Destination.Name);
            current = flood.Destination.Name!;
        }
        Assert.Equal("_NearestPoint", current);
        Assert.Equal(("_NearestPoint", "_StencilBuffer", 5), (blits[^2].Source.Name, blits[^2].Destination.Name, blits[^2].Pass));
        Assert.True(blits[^1].Destination.IsCameraColor);
        Assert.Equal(("_StencilBuffer", 6), (blits[^1].Source.Name, blits[^1].Pass));
    }

    /// <summary>
    /// Below one pixel the width parameter stays at 1 and alpha takes over the fading: a width of
    /// 0.5 turns alpha 0.8 into 0.4. Negative widths count as zero, which makes the outline fully
    /// transparent.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 4f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-3f, 0f, 1f)]
    public void ColourIsLinearWithAlphaScaledByWidthBelowOnePixel(float width, float alphaScale, float outlineWidth)
    {
        _settings.outlineColor = new Color(0.5f, 1f, 0.04f, 0.8f);
        var jfa = Record(width, separable: true)[5].Commands;

        var colour = Assert.Single(jfa.OfType<SetGlobalColorCommand>());
        Assert.Equal("_OutlineColor", colour.Name);
        // sRGB decoding: 0.5 → 0.2140, 0.04 is on the linear segment (÷ 12.92); alpha is not a colour.
        Assert.Equal(0.21404f, colour.Value.R, 4);
        Assert.Equal(1f, colour.Value.G, 5);
        Assert.Equal(0.04f / 12.92f, colour.Value.B, 6);
        Assert.Equal(0.8f * alphaScale, colour.Value.A, 5);
        // Single holds because the separable method passes its steps as vectors, leaving the width
        // as the one float in the list.
        var widthParameter = Assert.Single(jfa.OfType<SetGlobalFloatCommand>());
        Assert.Equal(("_OutlineWidth", outlineWidth), (widthParameter.Name, widthParameter.Value));
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(4f, false)]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(7.01f, true)]
    [InlineData(15f, false)]
    [InlineData(0f, true)]
    public void EveryPassWorksInsideWhatThePassBeforeWroteAndTheOutlineStillFits(float width, bool separable)
    {
        var lists = Record(width, separable);
        var jfa = lists[5].Commands;
        var blits = jfa.OfType<BlitCommand>().ToArray();
        // The seed pass works on the full margin round the layer. Later passes keep mask and
        // margin and differ in their insets alone, so insets can be compared directly.
        var seeds = blits[0].Region!;
        Assert.Equal((OutlinedLayers, 0, 0), (seeds.LayerMask, seeds.InsetX, seeds.InsetY));

        // Holds the area of the latest blit that wrote the field, starting with the seeds. For
        // width 4 the steps read 4, 2 and 1 pixels away, so the insets must grow to at least 4,
        // then 6, then 7 on each axis.
        var written = seeds;
        (int X, int Y) reads = (0, 0);
        foreach (var command in jfa)
        {
            switch (command)
            {
                case SetGlobalVectorCommand { Name: "_JumpFloodAxisWidth" } v:
                    // The cast drops the half pixel, so a step of 4.5 counts as reading 4 pixels
                    // away. An X step has zero for Y and so demands no growth of the Y inset.
                    reads = ((int)v.Value.X, (int)v.Value.Y);
                    break;
                case SetGlobalFloatCommand { Name: "_JumpFloodStepWidth" } f:
                    reads = ((int)f.Value, (int)f.Value);
                    break;
                // Covers both methods: pass 3 is the single blit flood and pass 4 the separable
                // one. The global was set just before, so reads belongs to this blit.
                case BlitCommand { Pass: 3 or 4 } flood:
                    var area = flood.Region!;
                    Assert.Equal((seeds.LayerMask, seeds.Margin), (area.LayerMask, area.Margin));
                    // The shader reads `reads` pixels away: from this area that must land in the last one written.
                    Assert.True(area.InsetX - written.InsetX >= reads.X && area.InsetY - written.InsetY >= reads.Y,
                        $"a step reading {reads} pixels away works on {area} after {written}");
                    written = area;
                    break;
            }
        }

        var outline = blits[^2].Region!;
        // Composing to the camera has to cover exactly the area the outline was drawn to, or it
        // would cut the outline or copy pixels that were not written.
        Assert.Equal(outline, blits[^1].Region);
        Assert.Equal((seeds.LayerMask, seeds.Margin), (outline.LayerMask, outline.Margin));
        // Equal insets are enough here. With no steps, as for width 0, the field is still the seed
        // area.
        Assert.True(outline.InsetX >= written.InsetX && outline.InsetY >= written.InsetY, $"the outline on {outline} reads the field of {written}");
        // At least one pixel, as thinner outlines are drawn one pixel wide with less alpha, and
        // fractions round up: 7.01 must leave room for 8.
        int reach = (int)MathF.Ceiling(MathF.Max(width, 1f));
        // What is left of the margin after the larger inset is the room for the outline. Width 4
        // with insets of 7 therefore needs a margin of 11 or more.
        Assert.True(outline.Margin - Math.Max(outline.InsetX, outline.InsetY) >= reach, $"the outline of {width} pixels is cut short on {outline}");
        // The silhouette is cleared wherever seeds are read, the mask wherever the outline is.
        Assert.Equal(seeds, lists[2].Commands.OfType<ClearRenderTargetCommand>().Single().Region);
        Assert.Equal(outline, lists[0].Commands.OfType<ClearRenderTargetCommand>().Single().Region);
    }

    [Fact]
    public void OutlineWiderThanAnyScreenWorksOnTheWholeScreen()
    {
        // Fifteen steps follow from the width: 1 + 2 + ... + 8192 is 16383 and falls short of
        // 20000, while adding 16384 gives 32767.
        var commands = Record(20000f, separable: true).SelectMany(l => l.Commands).ToArray();
        var regions = commands.OfType<BlitCommand>().Select(b => b.Region)
            .Concat(commands.OfType<ClearRenderTargetCommand>().Select(c => c.Region)).ToArray();
        // Two clears, the seed, 15 steps of two axes, outline and compose.
        Assert.Equal(2 + 1 + 2 * 15 + 2, regions.Length);
        // A null region stands for the whole target, and clears and blits must agree on it, or one
        // would work on pixels another left untouched.
        Assert.All(regions, Assert.Null);
    }

    [Fact]
    public void WithoutMaterialOrWhenDisabledNoPassRuns()
    {
        _settings.outlineMaterial = null;
        // Registering without a material is allowed; recording then yields no lists at all, not
        // even the ones that take targets.
        _world.RenderFeatures.Add(_feature);
        Assert.Empty(RecordRegistered());

        _settings.outlineMaterial = _material;
        _settings.isEnabled = false;
        Assert.Empty(RecordRegistered());

        // Given a material after registration, the feature builds its passes then.
        _settings.isEnabled = true;
        Assert.Equal(7, RecordRegistered().Count);
    }

    [Fact]
    public void PassesRunAtTheConfiguredStageOnly()
    {
        _settings.renderPassEvent = RenderPassEvent.AfterRendering;
        _world.RenderFeatures.Add(_feature);
        // The stage the settings name by default gets nothing once another is chosen, so the seven
        // lists move together.
        Assert.Empty(RecordRegistered(RenderPassEvent.AfterRenderingOpaques));
        Assert.Equal(7, RecordRegistered(RenderPassEvent.AfterRendering).Count);
    }

    [Fact]
    public void FeatureRegisteredForOneCameraLeavesTheOthersAlone()
    {
        var other = new GameObject("minimap camera").AddComponent<Camera>();
        _world.RenderFeatures.Add(_feature, _camera);
        Assert.Equal(7, RecordRegistered().Count);
        Assert.Empty(_world.RenderFeatures.Record(other, CameraTarget, RenderPassEvent.AfterRenderingOpaques));

        var e = Assert.Throws<ArgumentException>(() => _world.RenderFeatures.Add(_feature, _camera));
        Assert.Contains("already registered for camera 'main camera'", e.Message);
        // Remove takes no camera and still undoes a registration made for a single one.
        Assert.True(_world.RenderFeatures.Remove(_feature));
        Assert.Empty(RecordRegistered());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void WidthThatIsNoNumberOfPixelsIsRejected(float width)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Record(width, separable: true));
        Assert.Contains("outlinePixelWidth", e.Message);
        // The expected number is formatted in the current culture, as the message is; NaN and
        // infinity are spelled differently in some cultures.
        Assert.Contains(width.ToString(CultureInfo.CurrentCulture), e.Message);
    }

    // ---- helpers ----

    IReadOnlyList<CommandList> Record(float width, bool separable)
    {
        _settings.outlinePixelWidth = width;
        _settings.useSeperableAxisMethod = separable;
        // Registers on the first call only, so that a test can record several widths in turn
        // without adding the feature twice.
        if (_world.RenderFeatures.Count == 0) _world.RenderFeatures.Add(_feature);
        return RecordRegistered();
    }

    IReadOnlyList<CommandList> RecordRegistered(RenderPassEvent stage = RenderPassEvent.AfterRenderingOpaques) =>
        _world.RenderFeatures.Record(_camera, CameraTarget, stage);

    static string[] Describe(CommandList list) => list.Commands.Select(Describe).ToArray();

    /// <summary>
    /// Floats and vectors are formatted with the invariant culture, so the expected 4.5 does not
    /// become 4,5 on some machines. A kind of command without an arm throws, so it cannot slip
    /// through a comparison unnoticed.
    /// </summary>
    static string Describe(RenderCommand command) => command switch
    {
        GetTemporaryTargetCommand c => FormattableString.Invariant(
            $"get {c.Name} {c.Descriptor.Width}x{c.Descriptor.Height} {c.Descriptor.Format} samples {c.Descriptor.Samples} depth {c.Descriptor.Depth} point {c.Descriptor.PointFilter}"),
        ReleaseTemporaryTargetCommand c => $"release {c.Name}",
        SetRenderTargetCommand c => $"target {c.Target} depth {c.Depth}",
        ClearRenderTargetCommand c => $"clear {c.Clear} {c.Color}",
        DrawRenderersCommand c => $"draw layers {c.LayerMask} pass {c.Pass}",
        BlitCommand c => $"blit {c.Source} -> {c.Destination} pass {c.Pass}",
        SetGlobalFloatCommand c => FormattableString.Invariant($"float {c.Name} {c.Value}"),
        SetGlobalVectorCommand c => FormattableString.Invariant($"vector {c.Name} {c.Value}"),
        SetGlobalColorCommand c => $"colour {c.Name} {c.Value}",
        BeginSampleCommand c => $"begin {c.Label}",
        EndSampleCommand c => $"end {c.Label}",
        _ => throw new ArgumentException($"unknown command {command}", nameof(command)),
    };
}
