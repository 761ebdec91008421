/*
 * Checks what a Racer does in a scene: where its name anchor sits, which match events reach it and
 * what InitRacer and AddFrag store. The nested Counting overrides the start and finish hooks so
 * that their calls can be counted.
 */
using System.Numerics;
using Engine;
using Game.Players;

namespace Game.Tests.Players;

public sealed class RacerTests : IDisposable
{
    readonly MatchScene _scene = new();

    public void Dispose() => _scene.Dispose();

    sealed class Counting : Racer
    {
        public int Starts;
        public int Finishes;

        public override void OnGameStart() => Starts++;

        public override void OnFinish() => Finishes++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_name_anchor_follows_the_racer_and_rises_with_its_weight(bool fromTemplate)
    {
        var template = GameObject.CreateTemplate("Bubble anchor");
        var go = new GameObject("Team");
        // Kept inactive until the optional template is set, so activation finds it. The position
        // is changed only afterwards, which makes the anchor follow.
        go.SetActive(false);
        var racer = go.AddComponent<Racer>();
        if (fromTemplate) racer._uiPivotTemplate = template;
        go.SetActive(true);
        go.Transform.Position = new Vector3(4f, 0f, -2f);

        racer.PublishStats(60f, 12.5f);
        _scene.Frame();

        var anchor = racer.UIPivot!;
        Assert.Equal(fromTemplate ? "Bubble anchor" : "UI Pivot", anchor.Name);
        Assert.True(Vector3.Distance(new Vector3(4f, 0.3f, -2f), anchor.Transform.Position) < 1e-5f, $"anchor at {anchor.Transform.Position}");
    }

    [Fact]
    public void An_enabled_racer_hears_the_start_and_the_finish_and_a_disabled_one_does_not()
    {
        var racer = new GameObject("Team").AddComponent<Counting>();
        _scene.Frame();
        _scene.Events.StartingGame();
        _scene.Events.Finish();

        racer.Enabled = false;
        _scene.Events.StartingGame();
        _scene.Events.Finish();

        // Each event was raised twice, so a count of one means the second round passed the
        // disabled racer by.
        Assert.Equal((1, 1), (racer.Starts, racer.Finishes));
    }

    [Fact]
    public void InitRacer_sets_name_place_and_colour_and_kills_add_up()
    {
        var racer = new GameObject("Team").AddComponent<Racer>();

        racer.InitRacer("Ann", Color.Red, 3);
        racer.AddFrag();
        racer.AddFrag();

        Assert.Equal(("Ann", 3, Color.Red, 2), (racer.Name, racer.Place, racer.MainColor, racer.Frags));
        // The racer's name is stored apart from the object's, which stays unchanged.
        Assert.Equal("Team", racer.GameObject.Name);
    }
}
