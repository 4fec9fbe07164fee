/*
 * Tests the two inventories and the item catalogue. ItemStore keeps items by kind and id with int
 * amounts and refuses to go below zero on removal; BigNumStore keeps BigInteger amounts by id and
 * may go negative. Both store copies, raise an event on a change and refuse bad input with a false
 * result. ItemsSO indexes authored entries by id when OnEnable runs, and reports the entries it
 * cannot index. Refusals are often checked through the log too.
 */
using System.Numerics;
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Economy;

public class ItemStoreTests : WorldTest
{
    readonly ItemStore _store = new();
    /// <summary>
    /// Records each change event in order. The store and this list are new for every test case,
    /// because xUnit creates a new instance each time.
    /// </summary>
    readonly List<(Item current, int delta, bool isNew)> _events = new();

    public ItemStoreTests() => _store.EventOnItemChanged += (c, d, n) => _events.Add((c, d, n));

    Item Soft(int amount, int max = 0) => new("Resource", "SOFT", amount, max);

    [Fact]
    public void AddStoresACopyThenAddsToItKeepingTheStoredMaximum()
    {
        var mine = Soft(3, 10);
        _store.Add(mine);
        // Changing the caller's item after adding shows that the store took a copy; with a shared
        // object the total would be 102, not 5.
        mine.Amount = 100;
        _store.Add(Soft(2, 99));

        var stored = _store.Get("Resource", "SOFT");
        // Only the amount is added. The maximum stays at the 10 given first; the later 99 is
        // neither taken over nor added.
        Assert.Equal((5, 10), (stored.Amount, stored.MaxAmount));
        Assert.Equal(new[] { (3, true), (2, false) }, _events.Select(e => (e.delta, e.isNew)));
        // Events pass the live stored item, so by now even the first event's current shows 5. A
        // handler that needs the amount at the time of the event must copy it.
        Assert.All(_events, e => Assert.Same(stored, e.current));
    }

    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(10, -3, 7)]
    public void AddingPastTheLimitStopsThereInsteadOfWrapping(int stored, int added, int expected)
    {
        _store.Add(Soft(stored));
        _store.Add(Soft(added));

        Assert.Equal(expected, _store.Get("Resource", "SOFT").Amount);
        // The long cast keeps the test's own sum from wrapping. At 2147483646 + 5 the true sum
        // differs from the capped one, so a warning is required; at 10 - 3 they agree, so there
        // must be none.
        Assert.Equal(expected != (long)stored + added, Log.Contains(LogLevel.Warning, "it stays at the limit"));
    }

    [Fact]
    public void RemovingANegativeAmountIsRefusedAndAddsNothing()
    {
        _store.Add(Soft(5));
        _events.Clear();

        // Taking away -3 would raise the stock to 8. The call is refused, and the remainder gives
        // back the requested -3 unchanged.
        Assert.False(_store.Remove("Resource", "SOFT", -3, out var remained, false));

        Assert.Equal(5, _store.Get("Resource", "SOFT").Amount);
        Assert.Equal(-3, remained.Amount);
        Assert.Empty(_events);
        Assert.True(Log.Contains(LogLevel.Error, "Unable to remove a negative amount -3 of Resource/SOFT"));
    }

    [Fact]
    public void AddOfAnotherIdUnderAKnownKindIsNew()
    {
        // A new id under an existing kind still counts as new, and the null at the end of the list
        // is skipped.
        _store.Add(new List<Item> { Soft(1), new Item("Resource", "GEM", 4, 0), null });

        Assert.Equal(new[] { true, true }, _events.Select(e => e.isNew));
        Assert.Equal(2, _store.Get("Resource").Count);
        // Getting a whole kind returns the store's own collection, so a caller who changes it
        // changes the store without any event.
        Assert.Same(_store.Data["Resource"], _store.Get("Resource"));
    }

    [Theory]
    [InlineData(null, "SOFT")]
    [InlineData("Resource", null)]
    [InlineData("", "SOFT")]
    public void ItemWithoutKindOrIdIsNotStored(string type, string uid)
    {
        _store.Add(new Item(type, uid, 5, 0));

        Assert.Empty(_events);
        // The table may not exist before the first successful add, so both null and empty count as
        // nothing stored.
        Assert.True(_store.Data == null || _store.Data.Count == 0);
        Assert.True(Log.Contains(LogLevel.Error, "without type or UID"));
    }

    [Fact]
    public void RemovingMoreThanStoredChangesNothingAndReportsTheShortfall()
    {
        _store.Add(Soft(5));
        _events.Clear();

        // Removal is all or nothing: with 5 stored and 7 asked for, none is taken and the
        // remainder is the missing 7 - 5 = 2.
        Assert.False(_store.Remove("Resource", "SOFT", 7, out var remained, true));

        Assert.Equal(("Resource", "SOFT", 2, 0), (remained.Type, remained.UID, remained.Amount, remained.MaxAmount));
        Assert.Equal(5, _store.Get("Resource", "SOFT").Amount);
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RemovingAllRaisesTheEventAndMayDropTheItemAndItsKind(bool removeIfZero, bool stillThere)
    {
        _store.Add(Soft(5));
        _events.Clear();

        Assert.True(_store.Remove(Soft(5), out var remained, removeIfZero));

        Assert.Equal(0, remained.Amount);
        // The delta is signed, -5 for a removal. The event is raised whether or not the emptied
        // item is then dropped.
        Assert.Equal((-5, false), (_events.Single().delta, _events.Single().isNew));
        Assert.Equal(stillThere, _store.Get("Resource", "SOFT") != null);
        // With removeIfZero, dropping the last item of a kind drops the kind's own entry too;
        // without it the item stays at amount 0.
        Assert.Equal(stillThere, _store.Data.ContainsKey("Resource"));
    }

    [Fact]
    public void RemovingTheLastOfOneIdKeepsItsSiblings()
    {
        _store.Add(Soft(5));
        _store.Add(new Item("Resource", "GEM", 1, 0));

        Assert.True(_store.Remove("Resource", "SOFT", 5, out _, true));

        Assert.Null(_store.Get("Resource", "SOFT"));
        Assert.NotNull(_store.Get("Resource", "GEM"));
    }

    public static TheoryData<string, string> MissingKeys => new()
    {
        { "Resource", "NOPE" }, { "Nope", "SOFT" }, { "", "SOFT" }, { "Resource", "" }, { null, null },
    };

    [Theory, MemberData(nameof(MissingKeys))]
    public void MissingOrEmptyKeysAnswerNothing(string type, string uid)
    {
        _store.Add(Soft(5));

        Assert.Null(_store.Get(type, uid));
        // An absent item fails even a request for 0, so Has also tells whether the item exists.
        Assert.False(_store.Has(type, uid, 0));
        Assert.False(_store.Remove(type, uid, 3, out var remained, false));
        // With nothing found, the whole requested amount is reported as missing.
        Assert.Equal(3, remained.Amount);
    }

    [Fact]
    public void RemoveListReportsEachRemainderInOrder()
    {
        _store.Add(Soft(5));

        // The remainders line up with the request, so the null entry yields a null at its own
        // index. Their meaning depends on the outcome: taking 2 of 5 succeeds and reports the 3
        // still stored, while asking 10 of those 3 fails and reports the missing 7.
        _store.Remove(new List<Item> { Soft(2), null, Soft(10) }, out var remained, false);

        Assert.Equal(3, remained.Count);
        Assert.Equal(3, remained[0].Amount);
        Assert.Null(remained[1]);
        Assert.Equal(7, remained[2].Amount);
        // The cast picks the list overload; a null request must still set the out list, here to an
        // empty one.
        _store.Remove((List<Item>)null, out var none, false);
        Assert.Empty(none);
    }

    [Fact]
    public void HasNeedsAtLeastTheAmountAndEmptyStoreAnswersNothing()
    {
        Assert.Null(_store.Get("Resource"));
        Assert.False(_store.Has(Soft(0)));
        _store.Add(Soft(5));

        Assert.True(_store.Has(Soft(5)));
        Assert.False(_store.Has(Soft(6)));
        Assert.False(_store.Has(null));
        Assert.Null(_store.Get((Item)null));
    }

    [Fact]
    public void ClearEmptiesSilently()
    {
        // Clearing a store that has never held anything must not throw.
        _store.Clear();
        _store.Add(Soft(5));
        _events.Clear();
        _store.Clear();

        // Data is empty after clearing, not null, and handlers are not told, so listeners cannot
        // rely on events to notice a clear.
        Assert.Empty(_store.Data);
        Assert.Empty(_events);
    }
}

public class BigNumTests : WorldTest
{
    /// <summary>
    /// The coefficient is first rounded to whole hundredths, with halves going to the even number:
    /// 0.125 becomes 12 and 0.375 becomes 38. The product is then divided by 100 and cut toward
    /// zero, so 7 * 50 / 100 gives 3 and -7 gives -3.
    /// </summary>
    [Theory]
    [InlineData(7, 1f, 7)]
    [InlineData(7, 0.5f, 3)]
    [InlineData(-7, 0.5f, -3)]
    [InlineData(100, 1.5f, 150)]
    [InlineData(100, 0.125f, 12)]
    [InlineData(100, 0.375f, 38)]
    [InlineData(100, 0f, 0)]
    [InlineData(100, -2f, -200)]
    public void ApplyCoefWorksInHundredths(long amount, float coef, long expected)
    {
        var n = new BigNum("G", amount);
        n.ApplyCoef(coef);
        Assert.Equal(new BigInteger(expected), n.Amount);
    }

    /// <summary>
    /// float.MaxValue is finite itself, but a hundred times it does not fit a float, so it is
    /// refused like infinity. A refusal leaves the amount alone and logs an error.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    public void ApplyCoefRefusesCoefficientsWithoutAFiniteScale(float coef)
    {
        var n = new BigNum("G", 7);
        n.ApplyCoef(coef);
        Assert.Equal(new BigInteger(7), n.Amount);
        Assert.True(Log.Contains(LogLevel.Error, "Unable to scale"));
    }

    [Fact]
    public void ApplyCoefBeyondTheIntRangeScalesExactly()
    {
        var n = new BigNum("G", 3);
        // The factor is 2 to the power of 30, which a float holds exactly; as hundredths it is
        // 107374182400, far beyond int.
        n.ApplyCoef(1073741824f);
        Assert.Equal(new BigInteger(3L * 1073741824), n.Amount);
    }

    [Fact]
    public void StoreRefusesToRemoveANegativeAmount()
    {
        var store = new BigNumStore();
        store.Add(new BigNum("Gold", 5));
        // Removing -4 would raise the amount to 9, so it is refused, although the stored amount
        // itself may become negative.
        Assert.False(store.Remove(new BigNum("Gold", -4)));
        Assert.Equal(new BigInteger(5), store.Get("Gold").Amount);
    }

    [Fact]
    public void ApplyCoefKeepsPrecisionBeyondSixtyFourBits()
    {
        // The final 1 would be lost if the amount passed through a double at any step, so the
        // doubled value must be computed in BigInteger.
        var huge = BigInteger.Pow(10, 30) + 1;
        var n = new BigNum("G", huge);
        n.ApplyCoef(2f);
        Assert.Equal(huge * 2, n.Amount);
    }

    [Fact]
    public void DefaultsCopiesAndText()
    {
        var empty = new BigNum();
        Assert.Equal(("None", BigInteger.Zero), (empty.UID, empty.Amount));
        Assert.Equal("None", new BigNum((BigNum)null).UID);
        var src = new BigNum("Gold", 12);
        var copy = new BigNum(src);
        copy.Amount = 1;
        Assert.Equal(new BigInteger(12), src.Amount);
        Assert.Equal("BigNum [ Gold , -5 ]", new BigNum("Gold", -5).ToString());
    }

    [Fact]
    public void StoreAddsCopiesAndReportsTheCallersDelta()
    {
        var store = new BigNumStore();
        var events = new List<(BigNum current, BigNum delta)>();
        store.EventOnBigNumChange += (c, d) => events.Add((c, d));
        var first = new BigNum("Gold", 10);
        var second = new BigNum("Gold", 5);

        Assert.True(store.Add(first));
        // Had the store kept the caller's object, the total below would be 999 + 5 = 1004.
        first.Amount = 999;
        Assert.True(store.Add(second));

        var stored = store.Get("Gold");
        Assert.Equal(new BigInteger(15), stored.Amount);
        Assert.NotSame(first, stored);
        // The delta is the caller's own object, not a copy, while current is the live stored
        // number. A handler that keeps either will see later changes to it.
        Assert.Same(second, events[1].delta);
        Assert.Same(stored, events[1].current);
    }

    [Fact]
    public void StoreRemoveMayGoNegativeAndHasComparesSigned()
    {
        var store = new BigNumStore();
        store.Add(new BigNum("Gold", 3));

        // There is no shortfall check as in ItemStore: 3 - 5 is stored as -2. Has then compares
        // signed values, so -2 covers -2 but not -1.
        Assert.True(store.Remove(new BigNum("Gold", 5)));

        Assert.Equal(new BigInteger(-2), store.Get("Gold").Amount);
        Assert.True(store.Has(new BigNum("Gold", -2)));
        Assert.False(store.Has(new BigNum("Gold", -1)));
    }

    [Fact]
    public void StoreRefusesMissingNumbers()
    {
        var store = new BigNumStore();
        Assert.False(store.Remove(new BigNum("Gold", 1)));
        Assert.False(store.Add(null));
        Assert.False(store.Add(new BigNum("", 1)));
        store.Add(new BigNum("Gold", 1));

        Assert.False(store.Remove(new BigNum("Silver", 1)));
        Assert.True(Log.Contains(LogLevel.Error, "Unable remove BigNum -> there is no such number!"));
        Assert.False(store.Has(null));
        // An unknown id fails even for 0, although Get answers with a zero amount for it.
        Assert.False(store.Has(new BigNum("Silver", 0)));

        var unknown = store.Get("Silver");
        Assert.Equal(("Silver", BigInteger.Zero), (unknown.UID, unknown.Amount));
        // Get answers an unknown id with a fresh zero number and does not add it to the store, so
        // asking never creates entries.
        Assert.False(store.BigData.ContainsKey("Silver"));
    }
}

public class ItemCatalogueTests : WorldTest
{
    [Fact]
    public void FirstEntryOfAnIdWinsAndTheKindIsOverridden()
    {
        // The test never calls OnEnable, so FromJson must leave the catalogue ready for lookup.
        // Unknown members and a null or missing Cost must not stop the reading.
        var so = ItemsSO.FromJson("""
        { "OverrideItemsType": "Resource", "Unknown": 1,
          "WithCost": [
            { "Data": { "Type": "X", "UID": "SOFT", "Amount": 1, "MaxAmount": 0 }, "Cost": null },
            { "Data": { "Type": "Y", "UID": "SOFT", "Amount": 2, "MaxAmount": 0 } },
            { "Data": { "UID": "GEM", "Amount": 3 }, "Cost": { "Type": "Resource", "UID": "SOFT", "Amount": 50 } }
          ] }
        """);

        Assert.Same(so.WithCost[0], so.Get("SOFT"));
        Assert.Equal("Resource", so.Get("SOFT").Data.Type);
        // The override also reaches the second SOFT, which Get cannot return, and replaces a kind
        // that was already authored.
        Assert.Equal("Resource", so.WithCost[1].Data.Type);
        Assert.Equal(50, so.Get("GEM").Cost.Amount);
        Assert.Null(so.Get("soft"));
        Assert.Null(so.Get(""));
        Assert.Null(so.Get(null));
    }

    [Fact]
    public void WithoutOverrideTheAuthoredKindStays()
    {
        var so = new ItemsSO { WithCost = { new ItemWithPrice("LootBox", "B1", 1) } };
        so.OnEnable();
        Assert.Equal("LootBox", so.Get("B1").Data.Type);
    }

    [Fact]
    public void EmptyCatalogueLogsAndKeepsTheOldTable()
    {
        var so = new ItemsSO();
        so.OnEnable();
        Assert.True(Log.Contains(LogLevel.Error, "Empty item list!"));
        Assert.Null(so.Get("A"));

        so.WithCost.Add(new ItemWithPrice("Resource", "A", 1));
        so.OnEnable();
        // A null list must not throw in OnEnable. The lookup finds nothing afterwards, even though
        // the previous run had entry A in its list.
        so.WithCost = null;
        so.OnEnable();
        Assert.Null(so.Get("A"));
    }

    [Fact]
    public void EntriesWithoutAnIdAreReportedAndSkipped()
    {
        var so = new ItemsSO { WithCost = { new ItemWithPrice(), new ItemWithPrice("Resource", null, 1), new ItemWithPrice("Resource", "A", 1) } };
        so.OnEnable();

        Assert.NotNull(so.Get("A"));
        // The entry without data and the one with a null id each log one error, and the good entry
        // after them is still indexed.
        Assert.Equal(2, Log.Lines.Count(l => l.level == LogLevel.Error && l.text.Contains("no UID")));
    }
}
