using System.Collections;
using Engine;
using Game.Datax;
using Game.Manager;
using Game.Services;
using Game.Utilits;

namespace Game.UI;

/// <summary>
/// A room of closed chests, each holding a prize drawn from <see cref="prizes"/>, earlier prizes weighted by
/// <see cref="probability"/>. The chests appear one after another; a money prize is saved into the balance
/// the moment its chest opens.
/// </summary>
public sealed class ChestRoom : Component
{
    public const float SlotDelayStep = 0.1f;

    public MoneyPanel? moneyPanel;
    public List<Prize> prizes = new();
    public AnimationCurve probability = AnimationCurve.Constant(0f, 1f, 0.5f);

    /// <summary>Its children are the room's slots.</summary>
    public Transform? content;

    [NonSerialized] public List<ChestRoomSlot> slots = new();
    BusinessSavebleData? business;

    protected override void OnStart()
    {
        business = DI.GetData<BusinessSavebleData>();
        DefinePrizes();
        moneyPanel?.DisplayMoney();
    }

    /// <summary>Gives every slot of <see cref="content"/> its prize, one after another.</summary>
    public void DefinePrizes()
    {
        if (content is null) return;
        if (prizes.Count == 0)
        {
            Log.Error($"{nameof(ChestRoom)} on '{Name}': {nameof(prizes)} is empty, so its chests hold nothing and stay closed");
            return;
        }
        float delay = 0f;
        foreach (var child in content.Children)
        {
            if (child.GameObject.GetComponent<ChestRoomSlot>() is not { } slot) continue;
            slot.chestRoom = this;
            slots.Add(slot);
            StartRoutine(Reveal(slot, delay));
            delay += SlotDelayStep;
        }
    }

    IEnumerator Reveal(ChestRoomSlot slot, float delay)
    {
        yield return Wait.ForSeconds(delay);
        int drawn = (int)CommonFunctions.RandomRangeWithWeight(0, prizes.Count, probability);
        slot.prize = prizes[Math.Clamp(drawn, 0, prizes.Count - 1)];
        slot.Activate();
    }

    /// <summary>Credits <paramref name="amount"/> and saves the balance at once, then counts the panel up to it.</summary>
    /// <returns>False when there is no balance to credit or the disk refused; the balance is then as before.</returns>
    public bool AddMoney(int amount)
    {
        if (!BusinessCredit.Add(business, amount, nameof(ChestRoom))) return false;
        CountMoney(amount);
        return true;
    }

    public void CountMoney(float x)
    {
        if (business is null || moneyPanel is null) return;
        moneyPanel.CountOnScreen(business.Money - x, business.Money, 1f);
    }

    public void Exit() => GameObject.SetActive(false);
}
