/*
 * Pins down how Item and ItemWithPrice add, subtract, copy, print and compare. Results of
 * arithmetic and copying must be separate objects, because the same items serve as config and as
 * stored amounts. Matching by kind and id is exact, and several cases use null on purpose:
 * operators, copy constructors and extension methods must accept it.
 */
using KelpPlugin;

namespace Tests.Economy;

public class ItemTests
{
    [Fact]
    public void PlusAndMinusChangeBothAmountsAndKeepTheLeftKindAndId()
    {
        var soft = new Item("Resource", "SOFT", 5, 10);
        var other = new Item("LootBox", "X", 2, 3);

        var sum = soft + other;
        var diff = soft - other;

        Assert.Equal(("Resource", "SOFT", 7, 13), (sum.Type, sum.UID, sum.Amount, sum.MaxAmount));
        // Subtraction works on both numbers separately: 5 - 2 = 3 and 10 - 3 = 7. The differing
        // kind and id of the right side are ignored, not rejected.
        Assert.Equal(("Resource", "SOFT", 3, 7), (diff.Type, diff.UID, diff.Amount, diff.MaxAmount));
        Assert.Equal((5, 10), (soft.Amount, soft.MaxAmount));
        // The cast lets the compiler find Item's operator. A null left side counts as zero amounts
        // and has no kind or id to pass on, so the sum does not take those from the right.
        var fromNothing = (Item)null + other;
        Assert.Equal((null, null, 2, 3), (fromNothing.Type, fromNothing.UID, fromNothing.Amount, fromNothing.MaxAmount));
    }

    /// <summary>
    /// A priced entry without data prints blanks where an empty Item prints zeros. The price never
    /// shows in these texts, and the three-argument constructor leaves the maximum at 0.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new Item("Resource", "SOFT", 5, 0), "Item: Resource/SOFT [5/0]" },
        { new Item(), "Item: / [0/0]" },
        { new ItemWithPrice(), "Item: / [/]" },
        { new ItemWithPrice("Resource", "GEM", 3), "Item: Resource/GEM [3/0]" },
    };

    [Theory, MemberData(nameof(Texts))]
    public void TextForm(object value, string expected) => Assert.Equal(expected, value.ToString());

    [Fact]
    public void CopiesAreDeepAndAnAbsentSourceGivesTheEmptyRecord()
    {
        var entry = new ItemWithPrice { Data = new Item("Resource", "SOFT", 1, 2), Cost = new Item("Resource", "GEM", 9, 0) };
        var copy = new ItemWithPrice(entry);
        copy.Data.Amount = 50;
        copy.Cost.Amount = 50;
        Assert.Equal((1, 9), (entry.Data.Amount, entry.Cost.Amount));

        // A missing price stays null in the copy and does not become an empty Item, so null can
        // still be told apart from a price of zero.
        Assert.Null(new ItemWithPrice(new ItemWithPrice { Data = new Item() }).Cost);
        // The cast picks the copy constructor, which must give an entry without data when the
        // source is null.
        Assert.Null(new ItemWithPrice((ItemWithPrice)null).Data);
        Assert.Null(new Item((Item)null).Type);
    }

    [Fact]
    public void PricedEntrySumChangesTheOfferAndKeepsTheLeftPrice()
    {
        var a = new ItemWithPrice { Data = new Item("Resource", "SOFT", 5, 10), Cost = new Item("Resource", "GEM", 4, 0) };
        var b = new ItemWithPrice { Data = new Item("Resource", "SOFT", 2, 3), Cost = new Item("Resource", "GEM", 100, 0) };

        var sum = a + b;
        var diff = a - b;

        // Only the offer is added up: the right side's price of 100 is dropped and the left price
        // of 4 is kept, as a copy.
        Assert.Equal((7, 13, 4), (sum.Data.Amount, sum.Data.MaxAmount, sum.Cost.Amount));
        Assert.Equal((3, 7, 4), (diff.Data.Amount, diff.Data.MaxAmount, diff.Cost.Amount));
        Assert.NotSame(a.Cost, sum.Cost);
        Assert.Equal(5, a.Data.Amount);
    }

    /// <summary>
    /// Amounts play no part in the match, while case does. An empty or null kind or id matches
    /// nothing, not even an identical item, so unidentified items are never treated as the same.
    /// </summary>
    public static TheoryData<Item, Item, bool> Pairs => new()
    {
        { new Item("Resource", "SOFT", 1, 0), new Item("Resource", "SOFT", 9, 9), true },
        { new Item("Resource", "SOFT", 1, 0), new Item("resource", "SOFT", 1, 0), false },
        { new Item("Resource", "SOFT", 1, 0), new Item("Resource", "soft", 1, 0), false },
        { new Item("", "", 1, 0), new Item("", "", 1, 0), false },
        { new Item(null, "A", 1, 0), new Item(null, "A", 1, 0), false },
        { new Item("Resource", "A", 1, 0), null, false },
        { null, new Item("Resource", "A", 1, 0), false },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void TypeUIDEqualIsExactAndNeedsKindAndId(Item a, Item b, bool expected) => Assert.Equal(expected, a.TypeUIDEqual(b));

    [Fact]
    public void FirstWithTypeUIDTakesTheEarliestMatch()
    {
        var first = new Item("Resource", "SOFT", 1, 0);
        // The leading null shows that gaps in the list are skipped, and the later SOFT shows that
        // the search stops at the first match.
        var list = new List<Item> { null, new Item("Resource", "GEM", 1, 0), first, new Item("Resource", "SOFT", 2, 0) };

        Assert.Same(first, list.GetFirstWithTypeUID(new Item("Resource", "SOFT", 0, 0)));
        Assert.Null(list.GetFirstWithTypeUID(new Item("Resource", "NONE", 0, 0)));
        Assert.Null(list.GetFirstWithTypeUID(null));
        Assert.Null(((List<Item>)null).GetFirstWithTypeUID(first));
    }

    [Theory]
    [InlineData("LootBox", true, false)]
    [InlineData("Resource", false, true)]
    [InlineData("resource", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void KindTests(string type, bool lootBox, bool resource)
    {
        var item = new Item(type, "X", 1, 0);
        Assert.Equal((lootBox, resource), (item.IsLootBox(), item.IsResource()));
    }

    /// <summary>
    /// These are extension methods, so they can be called on null and must answer false without
    /// throwing.
    /// </summary>
    [Fact]
    public void KindTestsOfNothingAreFalse() => Assert.False(((Item)null).IsLootBox() || ((Item)null).IsResource());
}
