/*
 * Turns a loaded config into rollable boxes and opens them by id. Init has to run first, as it
 * fills the lists that the lookups search. Opening a multi-box draws a roll count per entry, then
 * takes the same OpenBox path as a single box and joins the rewards in entry order.
 */
using Engine;

namespace KelpPlugin;

/// <summary>Rolls authored gacha boxes and multi-boxes for the scene.</summary>
public class Gacha : Component
{
    public List<GachaMultiBox> MultiBoxes;
    public List<GachaBox> GachaBoxes = new();

    /// <summary>Rebuilds the working boxes; the multi-boxes are the config's own list.</summary>
    public void Init(GachaConfigSO GConfig)
    {
        var boxes = new List<GachaBox>();
        if (GConfig == null)
        {
            Log.Error("Gacha has no config to init from!");
            GachaBoxes = boxes;
            MultiBoxes = null;
            return;
        }
        if (GConfig.Boxes != null)
        {
            foreach (var data in GConfig.Boxes)
            {
                if (data == null) continue;
                var box = new GachaBox();
                // Builds running totals on new entries, so a second Init starts from the authored
                // weights again.
                box.InitBoxWithData(data);
                boxes.Add(box);
            }
        }
        GachaBoxes = boxes;
        MultiBoxes = GConfig.MultiBoxes;
    }

    /// <summary>Nothing when no box has the id (exact case).</summary>
    public List<Item> OpenBox(string BoxUID, int Amount) => FindBox(BoxUID)?.OpenBox(Amount);

    /// <summary>Never nothing: an unknown multi-box gives an empty list.</summary>
    public List<Item> OpenMultiBox(string UID)
    {
        var result = new List<Item>();
        var multi = GetMultiBox(UID);
        if (multi?.GachaBoxes == null) return result;
        foreach (var entry in multi.GachaBoxes)
        {
            if (entry == null) continue;
            // The upper bound is excluded: 1 and 3 give one or two rolls, 2 and 2 give exactly
            // two.
            int rolls = EconomyRandom.Range(entry.Amount, entry.MaxAmount);
            // An id with no box yields null, so that entry adds nothing and the rest still open.
            var rewards = OpenBox(entry.UID, rolls);
            if (rewards != null && rewards.Count > 0) result.AddRange(rewards);
        }
        return result;
    }

    public List<Item> GetPossibleReward(string BoxUID) => FindBox(BoxUID)?.GetPossibleRewards();

    GachaMultiBox GetMultiBox(string UID)
    {
        if (string.IsNullOrEmpty(UID) || MultiBoxes == null) return null;
        return MultiBoxes.FirstOrDefault(m => m != null && string.Equals(m.UID, UID, StringComparison.Ordinal));
    }

    /// <summary>
    /// When ids repeat, the first box in config order answers.
    /// </summary>
    GachaBox FindBox(string BoxUID) =>
        GachaBoxes?.FirstOrDefault(b => string.Equals(b.UID, BoxUID, StringComparison.Ordinal));
}
