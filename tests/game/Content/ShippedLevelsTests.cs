/*
 * Plays levels by taps in the real game scene and checks their baked files directly. RightRows
 * supplies the right orders, and each order gets a new LevelPlayer so that no fold carries over
 * from the one before. The tests then read the player's Solved and Wrong flags, which every tap
 * that reaches the sheet clears first. Theories pass level names, and Find turns a name back into
 * its level.
 */
using Core;
using Game;
using Newtonsoft.Json;

namespace Tests.Game.Content;

using Level = Core.Level;

/// <summary>Every level the game ships, played through its right-paths file by taps.</summary>
public class ShippedLevelsTests
{
    static List<string> AllNames() => LevelPlayer.AllLevels.Select(l => l.Name).ToList();

    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in AllNames()) data.Add(n);
        return data;
    }

    static Level Find(string name) => LevelPlayer.AllLevels.First(l => l.Name == name);

    /// <summary>
    /// Turns the file's rectangular grid into one array per row, each a complete order of area ids.
    /// A grid of [[0,1],[1,0]] gives two orders of two folds. The grid being rectangular, all
    /// orders of a level have the same length.
    /// </summary>
    static int[][] RightRows(string name)
    {
        var text = File.ReadAllText(Path.Combine(Engine.Assets.StreamingAssets, $"right_seq_{name}.json"));
        var grid = JsonConvert.DeserializeObject<LevelRightAreas>(text)!.AreasIds;
        return Enumerable.Range(0, grid.GetLength(0))
            .Select(r => Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[r, c]).ToArray()).ToArray();
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void EveryRightPathPlayedByTapsSolvesTheLevel(string name)
    {
        var rows = RightRows(name);
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            using var player = new LevelPlayer(Find(name));
            // The sheet is judged only when the fold count reaches the target, so a row of another
            // length could not give a meaningful verdict.
            Assert.Equal(player.Shape.TargetFoldedCount, row.Length);
            foreach (var id in row)
            {
                // Checked before each tap because TapFold resets the flag; a solve that came one
                // fold too early would otherwise be wiped by the next tap and go unnoticed.
                Assert.False(player.Solved, $"{name}: solved before the end of {string.Join(",", row)}");
                player.TapFold(id);
            }
            Assert.True(player.Solved, $"{name}: the right path {string.Join(",", row)} did not solve the sheet");
            Assert.False(player.Wrong, $"{name}: the right path {string.Join(",", row)} was judged wrong");
            // A solved verdict alone does not prove the picture is visible, so the sticker's
            // coverage is measured on the folded sheet as well.
            var cover = player.StickerCoverage();
            Assert.True(cover.Enough, $"{name}: after {string.Join(",", row)} {cover}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void TheShippedFilesPassTheBakeProofs(string name)
    {
        var level = Find(name);
        Assert.True(FileSystemUtil.TryLoadBinary(name, out var root, out var error), error);
        var info = Assert.IsType<LevelInfo>(root);
        var sticker = LevelProofs.StickerImage.Load(level.StickerRef.Address);
        // Check returns its failures as a list, so one run reports all of them for the level, one
        // per line.
        var failures = LevelProofs.Check(level, info, RightRows(name), sticker);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Each of these leaves half of the sticker under the centre fold's flap.
    [Theory]
    [InlineData("sweets_01", new[] { 0, 4, 1, 2 })]
    [InlineData("sweets_01", new[] { 3, 4, 2, 1 })]
    public void AnOrderThatHidesPartOfTheStickerIsJudgedWrong(string name, int[] order)
    {
        using var player = new LevelPlayer(Find(name));
        foreach (var id in order) player.TapFold(id);
        Assert.False(player.Solved, $"{name}: {string.Join(",", order)} was judged solved with {player.StickerCoverage()}");
        Assert.True(player.Wrong);
    }

    // Every other order is proved wrong by the proofs above; a few are played here in the real scene.
    [Theory]
    [MemberData(nameof(LevelNames))]
    public void OrdersOffEveryRightPathNeverSolve(string name)
    {
        var level = Find(name);
        var rows = RightRows(name);
        int foldCount = rows[0].Length;
        // OffPathOrders yields lazily, so Take(40) also bounds the search; a level with many areas
        // would otherwise have a huge number of orders to walk.
        var candidates = LevelPlayer.OffPathOrders(level.Shape.Areas, foldCount, rows).Take(40).ToList();
        int played = 0;
        foreach (var order in candidates)
        {
            // Declared inside the loop so the player is disposed on each pass, also when an
            // unplayable order is skipped by continue.
            using var player = new LevelPlayer(level);
            // An order whose later fold finds nothing left on its side cannot be played; try the next.
            if (!order.All(player.TryTapFold)) continue;
            Assert.False(player.Solved, $"{name}: the order {string.Join(",", order)} is on no right path but solved");
            Assert.True(player.Wrong, $"{name}: the order {string.Join(",", order)} reached the fold count without a judgement");
            // Three orders played to the end are enough; skipped ones do not count towards the
            // three.
            if (++played == 3) break;
        }
        // A level with no wrong order at full length passes with nothing played. Where candidates
        // exist, at least one must have been playable, or the test would pass without testing
        // anything.
        Assert.True(played > 0 || candidates.Count == 0, $"{name}: none of {candidates.Count} wrong orders could be played");
    }

    [Fact]
    public void MostLevelsHaveAWrongOrderToTry()
    {
        var names = AllNames();
        // Any stops at the first wrong order found, so the walk stays short. Up to two levels may
        // have none.
        int withWrong = names.Count(n => LevelPlayer.OffPathOrders(Find(n).Shape.Areas, RightRows(n)[0].Length, RightRows(n)).Any());
        Assert.True(withWrong >= names.Count - 2, $"only {withWrong} of {names.Count} levels can be played wrong at full length");
    }

    [Fact]
    public void TheLevelsSpanTheOutlinesAndFoldCountsTheGameNeeds()
    {
        var names = AllNames();
        Assert.True(names.Count >= 10, $"{names.Count} levels");
        var folds = names.Select(n => RightRows(n)[0].Length).ToList();
        // An exact minimum: a level of one fold fails this, and so does a set whose shortest level
        // has three.
        Assert.Equal(2, folds.Min());
        Assert.True(folds.Max() >= 6, $"the longest level has {folds.Max()} folds");
        Assert.Contains(names, n => Find(n).Shape.Areas.Any(a => a.ActiveIfFoldedAreasId.Length > 0));
        var stickers = names.Select(n => Find(n).StickerRef.Address).ToList();
        Assert.Equal(stickers.Count, stickers.Distinct().Count());
    }
}
