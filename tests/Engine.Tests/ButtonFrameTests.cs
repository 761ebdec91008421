using Engine;

namespace Engine.Tests;

public sealed class ButtonFrameTests
{
    [Theory]
    // presses, releases, held at the end -> held at the start, a whole tap inside the frame
    [InlineData(0, 0, false, false, false)]
    [InlineData(0, 0, true, true, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(0, 1, false, true, false)]
    [InlineData(1, 1, false, false, true)] // down and up within the frame
    [InlineData(1, 1, true, true, false)] // the old press ended, a new one began
    [InlineData(1, 2, false, true, true)] // ended, then a whole tap
    [InlineData(2, 1, true, false, true)] // a whole tap, then a new press
    public void The_counts_and_the_end_state_tell_the_order_of_the_transitions(int presses, int releases, bool held, bool wasHeld, bool tapped)
    {
        var button = new ButtonFrame(presses, releases, held);
        Assert.Equal(wasHeld, button.WasHeld);
        Assert.Equal(tapped, button.Tapped);
    }

    [Fact]
    public void Frames_joined_keep_every_transition_and_the_later_state()
    {
        var pressed = ButtonFrame.Between(false, true);
        var released = ButtonFrame.Between(true, false);
        var joined = pressed.Then(released);
        Assert.Equal(new ButtonFrame(1, 1, false), joined);
        Assert.True(joined.Tapped);
        Assert.Equal(new ButtonFrame(0, 0, false), joined.Settled());
        Assert.Equal(new ButtonFrame(0, 0, true), ButtonFrame.Between(true, true));
    }
}
