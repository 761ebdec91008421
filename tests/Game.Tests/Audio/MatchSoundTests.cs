/*
 * Plays a two-tower match without a device and checks the sounds it makes, the camera shake and
 * the tower labels that face the camera. Duel writes a small level to a temporary folder, loads it
 * through the real loader and builds it in the host; each test then calls Start and advances the
 * match with Frame. Sounds are counted from the plays recorded by the headless output, and shakes
 * are seen in the camera's transform or through the host's event. Output, DI and the shake
 * instance are static, so the constructor sets them up afresh.
 */
using System.Numerics;
using Engine;
using Game.Audio;
using Game.Components;
using Game.Contexts;
using Game.Datax;
using Game.LevelFiles;
using Game.Manager;
using Game.Players;
using Game.Services;
using Game.Tests.LevelFiles;
using Game.Tests.Services.DataServiceTests;
using Game.Towers;

namespace Game.Tests.Audio;

/// <summary>What a match sounds like and how it shakes, played headless on a small duel level.</summary>
public sealed class MatchSoundTests : IDisposable
{
    readonly IAudioOutput _before = AudioOutput.Current;
    readonly HeadlessAudio _output = new();
    readonly LevelHost _host = new();
    readonly TempFolder _content = new();
    readonly SettingsData _settings = new() { sound = true };

    public MatchSoundTests()
    {
        AudioOutput.Current = _output;
        DI.AddData(_settings, false);
        DI.AddService(new AudioSystem());
        DI.Run();
        // Clears a static reference that an earlier test may have left pointing at a camera in
        // another world.
        CameraShake.instance = null;
    }

    public void Dispose()
    {
        AudioOutput.Current = _before;
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Tower 0 is the player's at (-8, 0) and tower 1 is Bot1's at (8, 0); tests rely on that
    /// order. The bot has a long start delay and bombing is off, leaving the tests to give the
    /// attack orders. An enemy with few hit points is quickly taken, and one with 20 starts at its
    /// maximum.
    /// </summary>
    LevelScene Duel(GunType kind, int enemyHitPoints = 6, string enemyGun = "Cannon")
    {
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        string json = $$"""
            {
              "Name": "Duel",
              "Grid": { "Columns": 44, "Rows": 24 },
              "Walkable": [ { "Outline": [ [-22, -12], [22, -12], [22, 12], [-22, 12] ] } ],
              "Towers": [
                { "Position": [-8, 0], "StartTeam": "Player", "HitPoints": 40, "MaxHP": 60,
                  "Gun": { "Kind": "{{kind}}", "Projectile": { "HitPoints": 80, "Damage": 2 } } },
                { "Position": [8, 0], "StartTeam": "Bot1", "HitPoints": {{enemyHitPoints}}, "MaxHP": 20, "Gun": { "Kind": "{{enemyGun}}" } }
              ],
              "Bots": [ { "Team": "Bot1", "DelayOnStart": 1000 } ],
              "Bombing": { "Enabled": false }
            }
            """;
        string path = Path.Combine(_content.Path, "Levels", "duel.json");
        // The folder must exist first, as WriteAllText does not create directories.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return _host.Build(new LevelLoader(new ContentLoader(_content.Path)).Load("Levels/duel.json"));
    }

    /// <summary>
    /// Loops are left out, so the match music never adds to a count.
    /// </summary>
    int Count(SoundKind kind) => _output.Plays.Count(p => p.Clip == SoundBank.Get(kind) && !p.Loop);

    [Theory]
    [InlineData(GunType.Cannon, SoundKind.CannonShot)]
    [InlineData(GunType.Laser, SoundKind.LaserShot)]
    [InlineData(GunType.Mortira, SoundKind.MortarShot)]
    public void Each_firing_gun_is_heard_by_its_own_shot_once_per_shot(GunType kind, SoundKind shot)
    {
        // The enemy's gun is a missile projector: it fires nothing, so every shot heard is the player's.
        Duel(kind, enemyHitPoints: 20, enemyGun: "MissleProjector");
        _host.Start();
        // Five seconds of frames plus two spare ones, so that a shot due right at the end is not
        // missed. At 0.96 s apart the fifth comes at about 4.8 s.
        _host.Frame(60 * 5 + 2);

        // A level 5 tower of the default gun shoots every 0.96 s: five shots in five seconds, each heard once.
        Assert.InRange(Count(shot), 5, 6);
        var others = new[] { SoundKind.CannonShot, SoundKind.LaserShot, SoundKind.MortarShot, SoundKind.MissileLaunch }.Where(k => k != shot);
        Assert.All(others, k => Assert.Equal(0, Count(k)));
        Assert.Equal(GameSounds.Speakers(shot).Count, _host.World.Objects.Count(o => o.Name.StartsWith($"sound: {shot}")));
    }

    [Fact]
    public void A_missile_projector_is_heard_when_it_locks_on_as_it_fires_nothing()
    {
        var scene = Duel(GunType.MissleProjector);
        _host.Start();
        _host.Frame(60 * 3);
        // Three seconds without an order give no launch sound. The one counted below comes from
        // the Attack call itself, as no frame runs in between.
        Assert.Equal(0, Count(SoundKind.MissileLaunch));

        scene.Towers[0].Cannon!.Attack(scene.Towers[1].Cannon!);

        Assert.Equal(1, Count(SoundKind.MissileLaunch));
    }

    [Fact]
    public void A_take_by_the_player_chimes_blasts_and_shakes_the_level_camera_which_ends_exactly_where_it_was()
    {
        var scene = Duel(GunType.Cannon);
        _host.Start();
        var camera = scene.Camera.Transform;
        // Taken after Start and before the attack, so it is the pose the camera must return to.
        var rest = (camera.Position, camera.Rotation);
        var (player, enemy) = (scene.Towers[0], scene.Towers[1]);
        player.Cannon!.Attack(enemy.Cannon!);
        bool moved = false;
        // The wait for the capture is capped at 60 s of game time, so a match that stalls fails on
        // the team check below instead of hanging.
        double start = _host.World.Clock.GameTime;
        while (enemy.Team != Team.Player && _host.World.Clock.GameTime - start < 60) _host.Frame();
        Assert.Equal(Team.Player, enemy.Team);
        Assert.Equal(1, Count(SoundKind.TowerCaptured));
        Assert.Equal(1, Count(SoundKind.Blast));

        for (int i = 0; i < 60; i++)
        {
            _host.Frame();
            // Movement is gathered over all 60 frames, because by the last one the camera should
            // be back and would look as if it had never moved.
            moved |= camera.Position != rest.Position;
        }

        Assert.True(moved, "the take did not shake the camera");
        // Compared exactly, with no tolerance: a shake that left even a tiny offset would add up
        // over a match.
        Assert.Equal(rest, (camera.Position, camera.Rotation));
    }

    [Fact]
    public void Sound_off_mutes_the_match_s_speakers_and_its_music_at_once_and_on_turns_them_back()
    {
        // Switched off before the level is built, so that the music and the first shots already
        // start muted.
        _settings.sound = false;
        Duel(GunType.Cannon, enemyHitPoints: 20, enemyGun: "MissleProjector");
        _host.Start();
        _host.Frame(60 * 2);

        var music = GameMusic.Current()!;
        Assert.Equal(MusicKind.Match, music.Playing);
        // Assert.All passes on an empty list, so this makes sure something was played at all.
        Assert.NotEmpty(_output.Plays);
        Assert.All(_output.Plays, p => Assert.True(p.Mute, $"{p.Clip.Name} played aloud with the sound off"));

        _settings.sound = true;
        DI.GetService<AudioSystem>()!.MusicSetting();

        Assert.False(music.Source!.Mute);
        Assert.All(GameSounds.Speakers(SoundKind.CannonShot), s => Assert.False(s.Mute));
    }

    [Fact]
    public void The_bus_s_shake_moves_what_a_drag_ray_finds_by_far_less_than_a_tower_s_half_width()
    {
        var scene = Duel(GunType.Cannon, enemyHitPoints: 20);
        _host.Start();
        var camera = scene.Camera;
        var centre = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        // The point where the centre ray meets the ground at height zero, measured before the
        // shake as the reference for the distances below.
        var restGround = Ground(camera.ScreenPointToRay(centre));
        // Screen positions of points 1.6 units above each tower, worked out once with the camera
        // at rest. They stay fixed while the camera shakes, like a finger held on the screen.
        var towerPixels = scene.Towers
            .Select(t => camera.WorldToScreenPoint(t.Transform.Position + new Vector3(0f, 1.6f, 0f)))
            .Select(p => new Vector2(p.X, p.Y))
            .ToArray();

        _host.Events.CameraShake();
        // Keeps the largest shift over the shake. The upper bound of 0.53 is a third of the 1.6
        // half width; the lower bound of 0.05 makes the test fail if no shake took place.
        float farthest = 0f;
        for (int i = 0; i < 30; i++)
        {
            _host.Frame();
            farthest = MathF.Max(farthest, Vector3.Distance(restGround, Ground(camera.ScreenPointToRay(centre))));
            for (int t = 0; t < towerPixels.Length; t++)
            {
                Assert.True(Physics.Raycast(camera.ScreenPointToRay(towerPixels[t]), out var hit, float.PositiveInfinity, GameLayers.PlayerPointer));
                // The ray must still find the same tower's gun in each shaken frame, or a drag
                // could start on the wrong tower or on none.
                Assert.Same(scene.Towers[t].Cannon, LineOfSight.OwnerOf<Gun>(hit));
            }
        }

        // A tower's trigger is 3.2 units wide: a third of its half width is what a press near its edge can spare.
        Assert.True(farthest is > 0.05f and < 0.53f, $"the ground under the pointer moved {farthest} units");
    }

    /// <summary>Where a ray meets the ground plane.</summary>
    static Vector3 Ground(Ray ray) => ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);

    [Fact]
    public void The_bomb_bursts_with_a_blast_and_a_shake_and_its_effect_removes_itself()
    {
        int shakes = 0;
        // Subscribed before the level is built, so no shake request goes uncounted.
        _host.Events.OnCameraShake += () => shakes++;
        var scene = Duel(GunType.Cannon, enemyHitPoints: 20);
        _host.Start();
        var template = GameObject.CreateTemplate("Bomb");
        template.AddComponent<Game.UI.BombingEffectController>();
        var effect = GameObject.Instantiate(template, scene.Towers[1].Transform.Position, Quaternion.Identity);

        // Nothing may happen in the first 55 frames; the blast and the shake must both have come
        // by frame 65, once each.
        _host.Frame(55);
        Assert.Equal((0, 0), (Count(SoundKind.Blast), shakes));
        _host.Frame(10);
        Assert.Equal((1, 1), (Count(SoundKind.Blast), shakes));
        Assert.NotNull(effect.GetComponent<AutoDestroing>());
        _host.Frame(60 * 2);
        // Two more seconds are enough for the effect to be destroyed with no call from the test.
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Tower_labels_turn_to_the_camera_and_keep_facing_it_through_a_shake()
    {
        var scene = Duel(GunType.Cannon, enemyHitPoints: 20);
        _host.Start();
        _host.Events.CameraShake();
        for (int i = 0; i < 20; i++)
        {
            _host.Frame();
            // Read again each frame, after the shake has moved the camera, so a label that lagged
            // behind would show up.
            var camera = scene.Camera.Transform;
            foreach (var tower in scene.Towers)
            {
                var label = tower.HPText!.Transform;
                Assert.NotNull(label.GameObject.GetComponent<Billboard>());
                var toCamera = Vector3.Normalize(camera.Position - label.Position);
                // For unit vectors a dot product of 1 means the same direction; 0.9999 allows
                // under one degree of error, and the upper bound leaves room for rounding.
                Assert.InRange(Vector3.Dot(label.Forward, toCamera), 0.9999f, 1.0001f);
                // Upright as the camera sees it: the label's up leans the way the camera's does.
                Assert.True(Vector3.Dot(label.Up, camera.Up) > 0.95f, $"label up {label.Up}, camera up {camera.Up}");
            }
        }
    }
}
