using Engine;

namespace KelpPlugin;

/// <summary>A box ready to roll: its entries carry running weight totals for one draw per roll.</summary>
public class GachaBox
{
    public string UID;
    /// <summary>64-bit: authored weights near the 32-bit limit add up past it.</summary>
    public long TotalWeight;
    /// <summary>Shares each authored entry's item; the weights are running totals (saturated at the 32-bit limit, see <see cref="_runningTotals"/>).</summary>
    public List<GachaItem> InnerRewardList;

    long[] _runningTotals = Array.Empty<long>();

    public void InitBoxWithData(BoxData Data)
    {
        UID = Data.BoxUID;
        TotalWeight = 0;
        var list = new List<GachaItem>();
        var totals = new List<long>();
        if (Data.RewardsList != null)
        {
            for (int i = 0; i < Data.RewardsList.Count; i++)
            {
                var entry = Data.RewardsList[i];
                // A reward without an item could be drawn and then give nothing to name.
                if (entry?.Item == null)
                {
                    Log.Error($"GACHA box {UID}: reward {i} has no item and is left out");
                    continue;
                }
                TotalWeight += entry.Weight;
                totals.Add(TotalWeight);
                list.Add(new GachaItem(entry.Item, (int)Math.Clamp(TotalWeight, int.MinValue, int.MaxValue)));
            }
        }
        InnerRewardList = list;
        _runningTotals = totals.ToArray();
    }

    public List<Item> OpenBox(int Amount)
    {
        var result = new List<Item>();
        for (int i = 0; i < Amount; i++)
        {
            var reward = GenerateReward();
            if (reward != null) result.Add(reward);
        }
        return result;
    }

    /// <summary>One roll: a new item with a drawn amount; when no weight can be drawn, a random entry's authored item itself.</summary>
    public Item GenerateReward()
    {
        if (InnerRewardList == null || InnerRewardList.Count == 0)
        {
            Log.Error("Rewards are null!");
            return null;
        }
        long r = EconomyRandom.Range(0L, TotalWeight);
        for (int i = 0; i < InnerRewardList.Count; i++)
        {
            if (RunningTotal(i) <= r) continue;
            var item = InnerRewardList[i].Item;
            int amount = EconomyRandom.RangeInclusive(item.Amount, item.MaxAmount);
            return new Item(item.Type, item.UID, amount, 0);
        }
        Log.Error("Couldn't generate reward by weight!");
        // A copy: a listener that edits its reward must not edit the config.
        return new Item(InnerRewardList[EconomyRandom.Range(0, InnerRewardList.Count)].Item);
    }

    // A list edited after the init has no 64-bit totals; its own running weights stand then.
    long RunningTotal(int i) => i < _runningTotals.Length ? _runningTotals[i] : InnerRewardList[i].Weight;

    /// <summary>One item per distinct kind and id, first appearance first, spanning every entry's amounts.</summary>
    public List<Item> GetPossibleRewards()
    {
        if (InnerRewardList == null || InnerRewardList.Count == 0) return null;
        var result = new List<Item>();
        foreach (var entry in InnerRewardList)
        {
            if (entry?.Item == null) continue;
            var known = result.GetFirstWithTypeUID(entry.Item);
            if (known == null)
            {
                result.Add(new Item(entry.Item));
                continue;
            }
            if (entry.Item.Amount < known.Amount) known.Amount = entry.Item.Amount;
            if (entry.Item.MaxAmount > known.MaxAmount) known.MaxAmount = entry.Item.MaxAmount;
        }
        return result;
    }
}
