/*
 * Checks the player's paid bombing strike from button to damage. `MakeAbility` sets the balance
 * and builds the button; `TryBombing`, or a real click, takes the price at once, and the chosen
 * tower loses its hit points about a second later. The tests share the tower scene for towers and
 * time, and the registered money record as the balance, which they change and read directly.
 */
using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.Towers;
using Game.Towers;
using Game.UI;

namespace Game.Tests.UI;

public sealed class AbilityTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the scene's reset of the
    /// container comes first and does not wipe the data registered there.
    /// </summary>
    readonly TowerScene _scene = new(21, 21);
    readonly BusinessSavebleData _money = new();

    public AbilityTests()
    {
        DI.AddData(_money, true);
        DI.AddData(new BusinessStaticData(), true);
        DI.AddData(new PlayerData(), true);
        DI.AddService(new BusinessService());
        DI.Run();
    }

    public void Dispose() => _scene.Dispose();

    Ability MakeAbility(float money, GameObject? template = null)
    {
        // The balance has to be in place before the first frame, when the ability decides whether
        // to show its button.
        _money.Money = money;
        var go = new GameObject("Bombing");
        var ability = go.AddComponent<Ability>();
        ability.Button = go.AddComponent<UIButton>();
        ability.BombingTemplate = template;
        return ability;
    }

    static GameObject Effect()
    {
        var template = GameObject.CreateTemplate("Bomb");
        var burst = template.AddComponent<ParticleEffect>();
        burst.Kind = ParticleEffectKind.Burst;
        template.AddComponent<BombingEffectController>().Burst = burst;
        return template;
    }

    /// <summary>
    /// The price is 250, and a balance equal to it is enough.
    /// </summary>
    [Theory]
    [InlineData(249f, false)]
    [InlineData(250f, true)]
    public void The_button_shows_only_when_the_player_can_pay_at_the_start(float money, bool shown)
    {
        var ability = MakeAbility(money);
        _scene.Frame();
        Assert.Equal(shown, ability.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_strike_costs_250_and_takes_50_from_the_strongest_tower_the_player_does_not_hold_a_second_later()
    {
        // The player's own tower is the strongest at 95, so picking the 90 of the neutral one
        // shows that the player's towers are passed over and neutrals are not.
        _scene.AddTower("Mine", Team.Player, new Vector3(-6, 0, 0), 95);
        var strong = _scene.AddTower("Strong", Team.Neutrals, new Vector3(0, 0, 0), 90);
        _scene.AddTower("Weak", Team.Bot1, new Vector3(6, 0, 0), 40);
        var ability = MakeAbility(250f, Effect());
        _scene.Frame();

        ability.TryBombing();
        Assert.Equal(0f, _money.Money);
        var effect = Assert.Single(_scene.World.FindComponents<BombingEffectController>());
        Assert.Equal(strong.Transform.Position, effect.Transform.Position);
        // 0.9 s and then 1.1 s bracket the delay of one second: 90 before it and 90 - 50 = 40
        // after it.
        _scene.Run(0.9f);
        Assert.Equal(90, strong.HitPoints);
        _scene.Run(0.2f);
        Assert.Equal(40, strong.HitPoints);
        Assert.Equal(Team.Neutrals, strong.Team);
    }

    [Fact]
    public void Among_equally_strong_towers_the_one_registered_later_is_hit()
    {
        var first = _scene.AddTower("First", Team.Bot1, new Vector3(-6, 0, 0), 80);
        var later = _scene.AddTower("Later", Team.Bot2, new Vector3(6, 0, 0), 80);
        // Without an effect template the strike still has to charge 250 and do its damage.
        var ability = MakeAbility(300f);
        _scene.Frame();
        ability.TryBombing();
        _scene.Run(1.1f);
        Assert.Equal(80, first.HitPoints);
        Assert.Equal(30, later.HitPoints);
        Assert.Equal(50f, _money.Money);
    }

    [Fact]
    public void A_weak_target_ends_at_zero_keeps_its_owner_and_its_gun_pauses()
    {
        var target = _scene.AddTower("Target", Team.Bot1, Vector3.Zero, 30, maxHP: 30);
        // With the usual period a regenerated point would lift the tower off 0 once the game
        // starts, and it could attack again.
        target.DelayBeforeAddHP = 1000f;
        var gun = _scene.AddGun(target, GunType.Cannon, TowerScene.Shell());
        var ability = MakeAbility(250f);
        _scene.Frame();
        ability.TryBombing();
        _scene.Run(1.1f);
        Assert.Equal(0, target.HitPoints);
        Assert.Equal(Team.Bot1, target.Team);
        Assert.False(target.CanAttack());

        _scene.Events.StartingGame();
        _scene.Run(2.5f);
        Assert.Empty(_scene.Projectiles());
        Assert.Equal(Team.Bot1, gun.Team);
    }

    [Fact]
    public void The_button_is_not_reconsidered_and_a_press_without_the_money_does_nothing()
    {
        var tower = _scene.AddTower("Enemy", Team.Bot1, Vector3.Zero, 80);
        var ability = MakeAbility(250f, Effect());
        _scene.Frame();
        _money.Money = 100f;
        _scene.Frame();
        // Showing the button is decided once at the start, so a balance that drops to 100 later
        // does not hide it.
        Assert.True(ability.GameObject.ActiveSelf);

        ability.TryBombing();
        _scene.Run(1.5f);
        Assert.Equal(100f, _money.Money);
        Assert.Equal(80, tower.HitPoints);
        Assert.Empty(_scene.World.FindComponents<BombingEffectController>());
    }

    [Fact]
    public void While_the_balance_falls_short_the_button_looks_disabled_and_a_press_shakes_it_and_says_why()
    {
        var tower = _scene.AddTower("Enemy", Team.Bot1, Vector3.Zero, 80);
        var ability = MakeAbility(250f, Effect());
        var ready = new Color(0.95f, 0.55f, 0.2f);
        ability.Button!.Color = ready;
        ability.Button.Rect = new UIRect(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero);
        // The price is set before the first frame, so the label and the affordability test use 200
        // instead of 250.
        ability.Price = 200f;
        _scene.Frame();
        Assert.Equal("BOMB 200", ability.Button.Label);
        Assert.Equal(ready, ability.Button.Color);
        Assert.False(ability.Note!.GameObject.ActiveSelf);

        _money.Money = 100f;
        _scene.Frame();
        Assert.False(ability.Affordable);
        Assert.NotEqual(ready, ability.Button.Color);

        ability.TryBombing();
        Assert.True(ability.Note.GameObject.ActiveSelf);
        Assert.Equal(Ability.RefusedText, ability.Note.Text);
        _scene.Frame(3);
        // Three frames into the shake the button must be off its resting x of 100; it has to
        // return there exactly, or repeated refusals would make it drift.
        Assert.NotEqual(100f, ability.Button.Rect.AnchoredPosition.X);
        _scene.Run(Ability.ShakeSeconds);
        Assert.Equal(100f, ability.Button.Rect.AnchoredPosition.X);
        // The note outlasts the shake, so it is still visible here and goes only after its own
        // time.
        Assert.True(ability.Note.GameObject.ActiveSelf);
        _scene.Run(Ability.NoteSeconds);
        Assert.False(ability.Note.GameObject.ActiveSelf);
        Assert.False(ability.Refusing);
        // A refused press changes nothing in the match.
        Assert.Equal(100f, _money.Money);
        Assert.Equal(80, tower.HitPoints);
        Assert.Empty(_scene.World.FindComponents<BombingEffectController>());

        // A balance equal to the price restores the ready colour in the next frame, with no press
        // needed.
        _money.Money = 200f;
        _scene.Frame();
        Assert.Equal(ready, ability.Button.Color);
    }

    [Fact]
    public void Without_a_tower_to_hit_nothing_is_paid()
    {
        _scene.AddTower("Mine", Team.Player, Vector3.Zero, 80);
        var ability = MakeAbility(250f);
        _scene.Frame();
        // The player's tower is no target, and the price must not be taken before a target is
        // found.
        ability.TryBombing();
        Assert.Equal(250f, _money.Money);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a quick tap: press and release before one frame
    public void A_click_on_the_button_strikes(bool withinOneFrame)
    {
        var tower = _scene.AddTower("Enemy", Team.Bot1, Vector3.Zero, 80);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _money.Money = 250f;
        var go = GameObject.CreateChild("Bombing", canvas.Transform);
        var ability = go.AddComponent<Ability>();
        ability.Button = go.AddComponent<UIButton>();
        ability.Button.Rect = new UIRect(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero);
        _scene.Frame();

        var pointer = new ScriptedPointer();
        // The button starts at (100, 100) and measures 200 by 80, so the pointer is inside it.
        pointer.MoveTo(new Vector2(150, 130));
        try
        {
            pointer.PressPrimary();
            // In the quick case press and release reach the input in a single feed, so the button
            // never sees a frame with the pointer held down.
            if (!withinOneFrame)
            {
                Input.Feed(pointer.NextFrame());
                _scene.Frame();
            }
            pointer.ReleasePrimary();
            Input.Feed(pointer.NextFrame());
            _scene.Frame();
        }
        finally
        {
            // The input state is static and outlives the test, so it is emptied even when a step
            // fails; otherwise the pointer would leak into later tests.
            Input.Feed(default);
        }

        Assert.Equal(0f, _money.Money);
        _scene.Run(1.1f);
        Assert.Equal(30, tower.HitPoints);
    }

    [Fact]
    public void The_effect_bursts_after_a_second_and_removes_itself_two_seconds_later()
    {
        var instance = GameObject.Instantiate(Effect(), Vector3.Zero, Quaternion.Identity);
        var effect = instance.GetComponent<BombingEffectController>()!;
        // The checks fall at about 0.9, 1.1, 2.9 and 3.1 s, on both sides of the burst at 1 s and
        // the removal at 3 s.
        _scene.Run(0.9f);
        Assert.False(effect.Burst!.IsPlaying);
        _scene.Run(0.2f);
        Assert.True(effect.Burst.IsPlaying);
        _scene.Run(1.8f);
        Assert.False(instance.IsDestroyed);
        _scene.Run(0.2f);
        Assert.True(instance.IsDestroyed);
    }
}
