using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>The coin effects of the screens: coins that fly from a reward into a balance, and a burst of coins that rise and fall.</summary>
public static class MoneyParticles
{
    const float CoinSize = 28f;

    /// <summary>
    /// Coins from <paramref name="from"/> to <paramref name="to"/>, swaying apart on the way and shrinking as they
    /// arrive; without <paramref name="from"/> the owner sets the start point before playing. Added as the last
    /// child of <paramref name="parent"/>, so they fly over what was built before them.
    /// </summary>
    public static UIParticleSystem Flow(GameObject parent, Widget? from, Widget to)
    {
        var particles = GameObject.CreateChild("Money particles", parent.Transform).AddComponent<UIParticleSystem>();
        particles.Particle = Coin();
        particles.startRect = from;
        particles.endRect = to;
        particles.Looping = false;
        particles.Duration = 0.5f;
        particles.Lifetime = 0.8f;
        particles.EmissionsPerSecond = 24f;
        particles.randomPositionMult = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, 0.16f), new Keyframe(1f, 0f));
        particles.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.25f, 1.1f), new Keyframe(1f, 0.55f));
        particles.ColorOverLifetime = Fading(0.85f);
        return particles;
    }

    /// <summary>A burst of coins from the centre of <paramref name="at"/>: thrown up in a cone, they fall back and fade.</summary>
    public static UIParticleSystem Burst(Widget at)
    {
        var particles = GameObject.CreateChild("Money particles", at.Transform).AddComponent<UIParticleSystem>();
        particles.Particle = Coin();
        particles.withoutStartEnd = true;
        particles.Looping = false;
        particles.Duration = 0.6f;
        particles.Lifetime = 1.3f;
        particles.EmissionsPerSecond = 30f;
        particles.EmissionAngle = 70f;
        particles.Speed = 8f;
        // Pulled down along y (the factor is negative), hard enough that they fall back within their life.
        particles.direction = Vector3.UnitY;
        particles.Gravity = -15f;
        particles.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.7f);
        particles.ColorOverLifetime = Fading(0.6f);
        return particles;
    }

    /// <summary>The particle picture: a plain gold disc.</summary>
    public static UIImage Coin()
    {
        var disc = GameObject.CreateTemplate("Coin").AddComponent<UIImage>();
        disc.Rect = new UIRect(new Vector2(0.5f), Vector2.Zero, new Vector2(CoinSize), new Vector2(0.5f));
        disc.Color = EndScreenLayout.Gold;
        // Wider than any size a coin takes on the way: its corners always meet in a disc.
        disc.CornerRadius = CoinSize;
        return disc;
    }

    /// <summary>Opaque until <paramref name="from"/> of the life, then fading out.</summary>
    static Gradient Fading(float from)
    {
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, from), new GradientAlphaKey(0f, 1f)]);
        return gradient;
    }
}
