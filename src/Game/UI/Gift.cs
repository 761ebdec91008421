using System.Numerics;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// A wobbling gift box. Confirmed, it credits its coins (saved at once), settles, shakes, lets the coins fly
/// with a "+50" bubble, and goes. If the coins cannot be kept nothing says they were given.
/// </summary>
public sealed class Gift : Component
{
    public const int Coins = 50;
    public const float WobbleSeconds = 0.6f;
    public const float ShakeSeconds = 1.5f;
    public const float ShakeStrength = 50f;
    public const float RewardDelay = 0.3f;
    public const float CloseDelay = 2.5f;

    public Widget? giftImg;

    /// <summary>Template of the bubble that shows the coins given.</summary>
    public GameObject? textReaction;
    public UIParticleSystem? coinParticles;

    Sequence? mainSeq;
    Vector2 _size, _position;
    bool _confirmed;

    protected override void OnStart()
    {
        if (giftImg is null) return;
        _size = giftImg.Rect.SizeDelta;
        _position = giftImg.Rect.AnchoredPosition;
        mainSeq = Tweens.Sequence()
            .Append(SizeTo(_size * new Vector2(1.2f, 0.8f), WobbleSeconds))
            .Append(SizeTo(_size * new Vector2(0.8f, 1.2f), WobbleSeconds))
            .SetLoops(-1)
            .SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>Gives the coins once; the rest is the show.</summary>
    public void Confirm()
    {
        if (_confirmed) return;
        _confirmed = true;
        mainSeq?.Kill();
        mainSeq = null;
        if (giftImg is not null)
            Tweens.Sequence().Append(SizeTo(_size, 0.3f)).Append(Shake(ShakeSeconds)).SetTarget(this);
        if (BusinessCredit.Add(DI.GetData<BusinessSavebleData>(), Coins, nameof(Gift)))
        {
            CommonFunctions.Delay(this, () =>
            {
                PlayCoin();
                TextReaction("+" + Coins);
            }, RewardDelay);
        }
        CommonFunctions.Delay(this, Close, CloseDelay);
    }

    public void Close() => GameObject.SetActive(false);

    public void TextReaction(string message)
    {
        if (textReaction is null || coinParticles is null) return;
        var bubble = GameObject.Instantiate(textReaction, coinParticles.Transform).GetComponent<BubbleUI>();
        bubble?.Reaction(message);
    }

    public void PlayCoin() => coinParticles?.Play();

    Tweener SizeTo(Vector2 size, float seconds) => Tweens.To(() => giftImg!.Rect.SizeDelta, SetSize, size, seconds);

    // Random offsets fading to nothing over the shake, then back in place.
    Tweener Shake(float seconds) => Tweens.Virtual(0f, 1f, seconds, t =>
    {
        float strength = ShakeStrength * (1f - t);
        var offset = t >= 1f ? Vector2.Zero : new Vector2(Engine.Random.Range(-strength, strength), Engine.Random.Range(-strength, strength));
        var rect = giftImg!.Rect;
        rect.AnchoredPosition = _position + offset;
        giftImg.Rect = rect;
    });

    void SetSize(Vector2 size)
    {
        var rect = giftImg!.Rect;
        rect.SizeDelta = size;
        giftImg.Rect = rect;
    }
}
