/*
 * Checks how GameLoop turns real frames of varying length into world frames of one fixed length,
 * and how input finds its way to them. ScriptedPlatform plays the back-end: each real frame it
 * runs a test's script, polls the pointer, reports a frame length and notes the world's frame
 * count when asked to draw. Components in the world, such as FrameLog, note what each world frame
 * saw. Comparing the two records shows how many world frames ran per draw and which of them
 * received a press.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class GameLoopTests
{
    /// <summary>
    /// A back-end that claims to draw, with real frames of a set length and a pointer scripted per real frame;
    /// it records what the world looked like at each draw.
    /// </summary>
    private sealed class ScriptedPlatform : IPlatform
    {
        /// <summary>
        /// Seconds that each real frame claims to have taken; no test waits for real time.
        /// </summary>
        public double FrameSeconds = 1.0 / 60.0;
        public readonly ScriptedPointer Pointer = new();
        /// <summary>
        /// Called with the zero-based number of the real frame, before the pointer is polled.
        /// </summary>
        public Action<int>? BeforePoll;
        /// <summary>
        /// One entry per draw; a repeated number means that no world frame ran since the draw
        /// before.
        /// </summary>
        public readonly List<int> WorldFrameAtDraw = new();
        /// <summary>
        /// Can only go from true to false, so a single draw with Draws off is remembered.
        /// </summary>
        public bool SawDrawingWorld = true;
        int _realFrame;

        public double BeginFrame()
        {
            // The script has to run before NextFrame, so that what it presses is part of this same
            // real frame's poll.
            BeforePoll?.Invoke(_realFrame++);
            PolledPointer = Pointer.NextFrame();
            return FrameSeconds;
        }

        public PointerFrame PolledPointer { get; private set; }
        public bool QuitRequested => false;
        public bool CanDraw => true;

        public void Render(World world)
        {
            WorldFrameAtDraw.Add(world.Clock.FrameCount);
            SawDrawingWorld &= world.Draws;
        }

        public void SaveScreenshot(string path) { }
        public void EndFrame() { }
        public void Dispose() { }
    }

    /// <summary>Writes down, each world frame, its length and the primary button as the frame saw it.</summary>
    private sealed class FrameLog : Component
    {
        public readonly List<float> Lengths = new();
        public readonly List<(int Frame, ButtonFrame Button)> Transitions = new();

        protected internal override void OnFrame()
        {
            Lengths.Add(Time.DeltaTime);
            // Frames without a press or release are left out, so the list shows exactly which
            // world frames saw a change.
            if (Input.Primary.Down || Input.Primary.Up) Transitions.Add((Time.FrameCount, Input.Primary));
        }
    }

    static FrameLog NewLog(World world) => new GameObject("log").AddComponent<FrameLog>();

    [Fact]
    public void The_loop_tells_the_world_whether_its_back_end_draws()
    {
        var world = new World();
        // A world claims to draw until a loop tells it otherwise.
        Assert.True(world.Draws);

        using (var headless = new HeadlessPlatform())
            new GameLoop(world, headless) { FrameLimit = 2 }.Run();
        Assert.False(world.Draws);

        // The same world is used again, to show that a loop switches the flag back on as well as
        // off.
        using var drawing = new ScriptedPlatform();
        new GameLoop(world, drawing) { FrameLimit = 3 }.Run();
        Assert.True(world.Draws);
        Assert.Equal(3, drawing.WorldFrameAtDraw.Count);
        Assert.True(drawing.SawDrawingWorld);
    }

    [Theory]
    [InlineData(0.5, 1.0 / 60.0)]
    [InlineData(1, 1.0 / 60.0)]
    [InlineData(3, 1.0 / 60.0)]
    [InlineData(8, 1.0 / 60.0)]
    [InlineData(1, 0.007)] // a fast screen
    [InlineData(2.5, 0.031)] // a slow one, at a fractional speed
    public void Any_speed_runs_the_same_fixed_world_frames_and_draws_once_per_real_frame(double speed, double realFrame)
    {
        var world = new World();
        var log = NewLog(world);
        using var platform = new ScriptedPlatform { FrameSeconds = realFrame };
        // The limit counts game time: 2 seconds at 1/60 each are 120 world frames, whatever the
        // speed or screen rate.
        var loop = new GameLoop(world, platform) { Speed = speed, GameSecondsLimit = 2 };
        loop.Run();

        Assert.Equal(120, log.Lengths.Count);
        // The cast matches DeltaTime, which is a float, so the comparison can be exact.
        Assert.All(log.Lengths, length => Assert.Equal((float)GameLoop.WorldFrameSeconds, length));
        Assert.Equal(2.0, world.Clock.GameTime, 9);
        Assert.Equal(120, loop.WorldFrames);
        // Drawn once per real frame, world frames spread over them as the speed says.
        Assert.Equal(loop.FramesRendered, platform.WorldFrameAtDraw.Count);
        // Each real frame is owed speed * realFrame * 60 world frames. At speed 2.5 and 0.031 s
        // that is 4.65, so about 25.8 draws are expected and 24 to 27 accepted; the margin covers
        // the fraction carried between real frames.
        double expectedRenders = 120 / (speed * realFrame * 60);
        Assert.InRange(loop.FramesRendered, Math.Floor(expectedRenders) - 1, Math.Ceiling(expectedRenders) + 1);
    }

    [Theory]
    [InlineData(1, 1, new[] { 1, 2, 3, 4 })]
    [InlineData(1, 3, new[] { 3, 6, 9, 12 })]
    [InlineData(2, 3, new[] { 6, 12, 18, 24 })]
    public void The_game_speed_of_the_clock_multiplies_the_world_frames_of_the_loops_speed(double loopSpeed, double gameSpeed, int[] atDraw)
    {
        var world = new World();
        var log = NewLog(world);
        // The two speeds multiply: loop speed 2 and clock speed 3 give 6 world frames per real
        // frame, so the draws see 6, 12, 18 and 24.
        world.Clock.Speed = gameSpeed;
        using var platform = new ScriptedPlatform();
        new GameLoop(world, platform) { Speed = loopSpeed, FrameLimit = 4 }.Run();

        Assert.Equal(atDraw, platform.WorldFrameAtDraw);
        Assert.All(log.Lengths, length => Assert.Equal((float)GameLoop.WorldFrameSeconds, length));
    }

    /// <summary>Asks its world to quit in the world frame given.</summary>
    private sealed class Quitter : Component
    {
        public int AtFrame;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount == AtFrame) GameObject.World!.Quit();
        }
    }

    [Fact]
    public void A_world_that_asks_to_quit_ends_the_loop_after_that_frame_is_drawn()
    {
        var world = new World();
        world.Clock.Speed = 3;
        new GameObject("quit").AddComponent<Quitter>().AtFrame = 5;
        using var platform = new ScriptedPlatform();
        // No limit is set, so the Quit call is the only thing that ends this run.
        new GameLoop(world, platform).Run();

        // Frame 5 is the second of the second real frame: the third is not run, that real frame is still drawn.
        Assert.Equal(new[] { 3, 5 }, platform.WorldFrameAtDraw);
    }

    [Fact]
    public void A_machine_that_cannot_keep_up_slows_the_game_without_stretching_its_frames()
    {
        var world = new World();
        var log = NewLog(world);
        using var platform = new ScriptedPlatform { FrameSeconds = 0.5 };
        // Half a second at speed 8 is owed 0.5 * 8 * 60 = 240 world frames. The cap allows 20 per
        // draw, and each of them keeps the fixed length.
        new GameLoop(world, platform) { Speed = 8, FrameLimit = 3, MaxWorldFramesPerRender = 20 }.Run();

        Assert.Equal(new[] { 20, 40, 60 }, platform.WorldFrameAtDraw);
        Assert.All(log.Lengths, length => Assert.Equal((float)GameLoop.WorldFrameSeconds, length));
    }

    [Fact]
    public void Below_speed_one_a_click_waits_for_the_next_world_frame_and_reaches_it_once()
    {
        var world = new World();
        var log = NewLog(world);
        using var platform = new ScriptedPlatform();
        // Real frames 0, 2, 4... run a world frame at speed 0.5; the click comes before real frame 1, which runs none.
        platform.BeforePoll = realFrame =>
        {
            if (realFrame != 1) return;
            platform.Pointer.MoveTo(new Vector2(10, 20));
            platform.Pointer.PressPrimary();
            platform.Pointer.ReleasePrimary();
        };
        new GameLoop(world, platform) { Speed = 0.5, FrameLimit = 8 }.Run();

        // The world count moves on every second real frame only, and the frames between still
        // draw.
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 4, 4 }, platform.WorldFrameAtDraw);
        var (frame, button) = Assert.Single(log.Transitions);
        Assert.Equal(2, frame);
        // Press and release both survive the real frame that ran no world frame, and arrive
        // together as one tap in world frame 2. The single entry shows that they are not delivered
        // again.
        Assert.Equal(new ButtonFrame(1, 1, false), button);
        Assert.True(button.Tapped);
    }

    [Fact]
    public void Above_speed_one_a_press_reaches_only_the_first_world_frame_after_it()
    {
        var world = new World();
        var log = NewLog(world);
        using var platform = new ScriptedPlatform();
        // At speed 3, real frame 0 runs world frames 1 to 3, real frame 1 runs 4 to 6 and real
        // frame 2 runs 7 to 9. The press therefore belongs to frame 4 and the release to frame 7.
        platform.BeforePoll = realFrame =>
        {
            if (realFrame == 1) platform.Pointer.PressPrimary();
            if (realFrame == 2) platform.Pointer.ReleasePrimary();
        };
        var held = new List<bool>();
        new GameObject("held").AddComponent<Recorder>().OnFrameAction = _ => held.Add(Input.PrimaryHeld);
        new GameLoop(world, platform) { Speed = 3, FrameLimit = 3 }.Run();

        Assert.Equal(new[] { (4, new ButtonFrame(1, 0, true)), (7, new ButtonFrame(0, 1, false)) }, log.Transitions);
        // The held state lasts through frames 4 to 6, while the press itself is seen in frame 4
        // alone.
        Assert.Equal(new[] { false, false, false, true, true, true, false, false, false }, held);
    }

    /// <summary>
    /// At speed 0.5, real frame 1 runs no world frame, so P waits and joins F11 in world frame 2.
    /// At speed 3 each real frame runs three, so P reaches frame 4 and F11 frame 7.
    /// </summary>
    [Theory]
    [InlineData(0.5, "2:P+F11")]
    [InlineData(3, "4:P 7:F11")]
    public void A_key_press_reaches_exactly_one_world_frame_the_first_run_after_it(double speed, string expected)
    {
        var world = new World();
        using var platform = new ScriptedPlatform();
        platform.BeforePoll = realFrame =>
        {
            if (realFrame == 1) platform.Pointer.PressKey(Key.P);
            if (realFrame == 2) platform.Pointer.PressKey(Key.F11);
        };
        var seen = new List<string>();
        new GameObject("keys").AddComponent<Recorder>().OnFrameAction = _ =>
        {
            if (!Input.PressedKeys.IsEmpty) seen.Add($"{Time.FrameCount}:{string.Join("+", Input.PressedKeys.Keys())}");
        };
        // Eight real frames leave several world frames after the presses, in which a repeated
        // delivery would add to the text.
        new GameLoop(world, platform) { Speed = speed, FrameLimit = 8 }.Run();

        Assert.Equal(expected, string.Join(" ", seen));
    }
}
