/*
 * Checks the service that reads right fold orders from 'right_seq_<name>.json' and judges a
 * sequence of folded areas against them. A sequence is right while it is the beginning of one of
 * the orders; the service then names the next area, or the last fold if the sequence has gone
 * wrong. Tests write the json with Put, call Load with the shared areas and ask with sequences
 * that Seq builds from the same objects, since answers are compared by reference.
 */
using Core;
using Engine;
using Services.RightAnswerService.Implementation;
using Tests.Core.Levels;

namespace Tests.Core.RightAnswerService;

public class RightAnswerServiceTests : TempDataFolder
{
    /// <summary>
    /// The ids in the json are indexes into this array, so 0 to 2 are valid.
    /// </summary>
    readonly Area[] _areas = { new(), new(), new() };
    readonly Services.RightAnswerService.Implementation.RightAnswerService _service = new();

    void LoadPaths(string name = "7", string json = "{\"LevelName\":\"7\",\"AreasIds\":[[0,1,2],[1,0,2]]}")
    {
        Put("right_seq_" + name + ".json", json);
        Assert.True(_service.Load(name, _areas));
    }

    Area[] Seq(params int[] ids) => ids.Select(i => _areas[i]).ToArray();

    /// <summary>
    /// The default file holds the orders 0,1,2 and 1,0,2. The empty sequence begins both, and the
    /// next area comes from the first order: 0. The sequence 1,0 only begins the second, so 2
    /// follows. A complete order is right with nothing next, and a fourth fold makes it wrong, with
    /// that fold returned.
    /// </summary>
    [Theory]
    //            sequence   right  next  last wrong (-1 = none)
    [InlineData(new int[0], true, 0, -1)]
    [InlineData(new[] { 1 }, true, 0, -1)]
    [InlineData(new[] { 2 }, false, -1, 2)]
    [InlineData(new[] { 0, 1, 2 }, true, -1, -1)]
    [InlineData(new[] { 1, 0 }, true, 2, -1)]
    [InlineData(new[] { 0, 1, 2, 0 }, false, -1, 0)]
    public void AnswersAboutAFoldSequence(int[] sequence, bool right, int next, int lastWrong)
    {
        LoadPaths();
        var folded = Seq(sequence);

        Assert.Equal(right, _service.IsFoldedRight(folded));
        Assert.Same(next < 0 ? null : _areas[next], _service.GetNextRightArea(folded));
        Assert.Same(lastWrong < 0 ? null : _areas[lastWrong], _service.GetLastWrongArea(folded));
    }

    // Asked on every tap and every hint: the answers come without copying the paths.
    [Fact]
    public void QueriesAllocateNothing()
    {
        LoadPaths();
        var sequences = new[] { Seq(), Seq(1), Seq(2), Seq(1, 0), Seq(0, 1, 2, 0) };
        void Ask() { foreach (var s in sequences) { _service.IsFoldedRight(s); _service.GetNextRightArea(s); _service.GetLastWrongArea(s); } }
        // A first round outside the measurement keeps one-time allocations out of the count. The
        // sequences are built beforehand for the same reason.
        Ask();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void PathsHoldTheOutlinesOwnAreas()
    {
        LoadPaths();
        Assert.Equal(2, _service.RightPaths.Count);
        Assert.Equal(Seq(1, 0, 2), _service.RightPaths[1]);
        // Demands the very objects passed to Load, not copies with the same contents.
        Assert.All(_service.RightPaths[1].Zip(Seq(1, 0, 2)), p => Assert.Same(p.Second, p.First));
    }

    [Fact]
    public void LevelNameInsideTheFileMayDifferFromTheFileName()
    {
        // The file is found by the name given to Load; the name inside it is not compared, and the
        // extra member is ignored.
        LoadPaths("8", "{\"LevelName\":\"something else\",\"AreasIds\":[[2,1,0]],\"Extra\":true}");
        Assert.Same(_areas[2], _service.GetNextRightArea(Seq()));
    }

    /// <summary>
    /// One bad id or row voids the whole file: in the ragged case the first order is sound, yet no
    /// path is kept.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "{\"LevelName\":\"7\",\"AreasIds\":[[0,1,3]]}",          // id equal to the number of areas
        "{\"LevelName\":\"7\",\"AreasIds\":[[0,-1,2]]}",         // negative id
        "{\"LevelName\":\"7\",\"AreasIds\":[[0,1,2],[1,0]]}",    // ragged rows
        "{\"LevelName\":\"7\"}",                                 // no grid
        "{\"LevelName\":\"7\",\"AreasIds\":[[0,1,99999999999]]}",  // not an int
        "{\"LevelName\":\"7\",\"AreasIds\":[[0,1,\"2\"]]}",        // not a number
        "{\"LevelName\":\"7\",\"AreasIds\":[]}",             // no order at all
        "{\"LevelName\":\"7\",\"AreasIds\":[[]]}",           // an empty order
        "{\"LevelName\":\"7\",\"AreasIds\":null}",
        "{\"LevelName\":\"7\",\"AreasIds\":{\"0\":[0]}}",  // wrong type
        "null",
        "not json at all",
        "",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void FailedLoadLogsAndLeavesNoPaths(string json)
    {
        LoadPaths("1"); // an earlier level's paths must not survive
        Put("right_seq_7.json", json);
        // Clears what the good load may have logged, so the warning must come from the failed one.
        Log.Clear();

        Assert.False(_service.Load("7", _areas));

        Assert.Empty(_service.RightPaths);
        Assert.True(Log.Contains(LogLevel.Warning, "Right path for 7 not found: 'right_seq_7.json'"));
        // With paths loaded the empty sequence is right; without any, not even that is.
        Assert.False(_service.IsFoldedRight(Seq()));
        Assert.Null(_service.GetNextRightArea(Seq()));
    }

    [Fact]
    public void MissingFileFailsTheSameWay()
    {
        Assert.False(_service.Load("42", _areas));
        Assert.Empty(_service.RightPaths);
        Assert.True(Log.Contains(LogLevel.Warning, "Right path for 42 not found: 'right_seq_42.json' is missing"));
    }

    [Fact]
    public void NothingLoadedMeansNothingIsRight()
    {
        Assert.Empty(_service.RightPaths);
        Assert.False(_service.IsFoldedRight(Seq()));
        Assert.Null(_service.GetLastWrongArea(Seq()));
        // With no paths to match, the last fold made is the wrong one. The empty sequence above
        // has no fold to blame, hence null.
        Assert.Same(_areas[1], _service.GetLastWrongArea(Seq(0, 1)));
    }
}
