/*
 * Drives the level-authoring component without a screen: a two-fold square is baked in memory,
 * folded through its Shape, and the saved record, projected UVs and sticker texture are checked.
 * Tests get their sheet from SquareLevel and Creator, which wires the component, steps the host
 * once and expects a Shape; Fold then turns one area and waits for FoldGate to open.
 * FileSystemUtil.DataFolder and FoldGate.Current are static, so the constructor and Dispose set
 * and clear them around each test, and saved files go to a temp folder with a unique name.
 */
using System.Numerics;
using Core;
using Engine;
using Services.AssetProvider.Api;
using Tests.Support;

namespace Tests.Core.Authoring;

/// <summary>The level creator on a 5 x 5 square (64 triangles, grid at −1.2, −0.6, 0, 0.6, 1.2).</summary>
public class LevelCreatorTests : WorldTest
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "creasework-author-" + Guid.NewGuid().ToString("N"));

    public LevelCreatorTests()
    {
        FileSystemUtil.DataFolder = _data;
        // Cleared so that a gate left over from another test cannot be the one FoldGate.IsOpen
        // reports on here.
        FoldGate.Current = null;
    }

    public override void Dispose()
    {
        FileSystemUtil.DataFolder = null;
        FoldGate.Current = null;
        // A test that never saved may have no folder to delete; the DirectoryNotFoundException
        // raised then is an IOException, so it is swallowed here and base.Dispose still runs.
        try { Directory.Delete(_data, true); } catch (IOException) { }
        base.Dispose();
    }

    sealed class Provider : IAssetProviderService
    {
        /// <summary>
        /// Decides each load's outcome: return an object for success, null for an empty result, or
        /// throw for a failed load.
        /// </summary>
        public Func<AssetReference, object> Answer = _ => null;
        public Task<T> LoadAssetAsync<T>(AssetReference reference) where T : class
        {
            // Answer runs synchronously, but an exception from it, or from the cast to T, comes
            // back as a faulted task, so the caller meets it on awaiting, as with a real
            // asynchronous load.
            try { return Task.FromResult((T)Answer(reference)); }
            catch (Exception e) { return Task.FromException<T>(e); }
        }
        public void Release(AssetReference reference) { }
        public void Cleanup() { }
    }

    // Two vertical folds, both flaps on the right: x = 0.6 first, then x = 0 over everything right of it.
    static Level SquareLevel()
    {
        // Source coordinates run from 0 to 4 and land on the sheet at (c − 2) · 0.6: the fold at 3
        // lies at x = 0.6, the one at 2 at x = 0, and the flap point at 4 on the right edge, x =
        // 1.2.
        var outline = new OutlineSource { Detalization = 4, Points = new[] { new[] { 0, 0 }, new[] { 0, 4 }, new[] { 4, 4 }, new[] { 4, 0 } } };
        var source = new LevelSource
        {
            Folds = new[]
            {
                new FoldSource { Line = new[] { new[] { 3f, 0 }, new[] { 3f, 4 } }, Flap = new[] { 4f, 2 } },
                new FoldSource { Line = new[] { new[] { 2f, 0 }, new[] { 2f, 4 } }, Flap = new[] { 4f, 2 } },
            },
        };
        var problems = new List<string>();
        // The baker reports trouble through the list, so a broken fixture stops at the assertion
        // below instead of surfacing later as a puzzling fold.
        var data = LevelBaker.MakeShapeData(source, outline, problems);
        Assert.Empty(problems);
        return new Level { Name = "square", Shape = data, StickerRef = new AssetReference("Stickers/apple.png") };
    }

    /// <summary>
    /// Level, generator and the optional provider are all in place before Host.Step, because the
    /// sheet is expected to exist after that one step. With assets left null, Construct is never
    /// called, which is the case of a creator without a provider.
    /// </summary>
    LevelCreator Creator(Level level, IAssetProviderService assets = null)
    {
        var go = new GameObject("LevelCreator");
        var creator = go.AddComponent<LevelCreator>();
        creator.ShapeGenerator = go.AddComponent<ShapeGenerator>();
        creator.Level = level;
        creator.CreateLine = false;
        if (assets != null) creator.Construct(assets);
        Host.Step();
        Assert.NotNull(creator.Shape);
        return creator;
    }

    /// <summary>
    /// Turns the area by its index in Shape.Areas (0 is the line at x = 0.6, 1 the line at x = 0),
    /// then steps until the gate is open so that the next fold or save meets a resting sheet. More
    /// than 300 steps fails the test.
    /// </summary>
    void Fold(LevelCreator creator, int area)
    {
        creator.Shape.TryRotateArea(creator.Shape.Areas[area]);
        Assert.True(Host.StepUntil(() => FoldGate.IsOpen, 300));
    }

    /// <summary>
    /// Triangle id owns vertices 3·id to 3·id + 2, so triangle 5 averages the x of vertices 15, 16
    /// and 17. It reads the flat layout, so a triangle keeps its answer after folding. An empty
    /// sheet gives 0, which none of the filters below accept.
    /// </summary>
    static float CentroidX(LevelCreator c, int id) =>
        c.Shape.Vertices.Length == 0 ? 0 : c.ShapeGenerator.OrigVerticesPos[3 * id].X / 3 + c.ShapeGenerator.OrigVerticesPos[3 * id + 1].X / 3 + c.ShapeGenerator.OrigVerticesPos[3 * id + 2].X / 3;

    /// <summary>
    /// The first fold lays the cells from 0.6 to 1.2 over those from 0 to 0.6. The second turns
    /// both layers onto −0.6 to 0, which puts the 0 to 0.6 cells on top and the first flap beneath
    /// them, turned twice.
    /// </summary>
    [Fact]
    public void AFlapHiddenUnderAHigherFlapIsNeitherRightNorPainted()
    {
        var creator = Creator(SquareLevel());
        Fold(creator, 0);
        Fold(creator, 1);
        var info = creator.SaveLevel();

        Assert.Equal(2, info.FoldedCount);
        // On top: the cells from 0 to 0.6, turned once by the second fold. Under them: the first flap.
        var expected = Enumerable.Range(0, 64).Where(t => CentroidX(creator, t) is > 0f and < 0.6f).ToArray();
        // Both sides are sorted because only the set of ids matters here, not the order in which
        // they were collected.
        Assert.Equal(expected.OrderBy(x => x), info.RightTrianglesIds.OrderBy(x => x));
        var uv = info.UV.GetUV();
        foreach (var hidden in Enumerable.Range(0, 64).Where(t => CentroidX(creator, t) > 0.6f))
            for (int k = 0; k < 3; k++) Assert.Equal(Vector2.Zero, uv[3 * hidden + k]);
        foreach (var shown in expected)
            for (int k = 0; k < 3; k++)
            {
                var p = uv[3 * shown + k];
                Assert.InRange(p.X, 0f, 1f);
                Assert.InRange(p.Y, 0f, 1f);
            }
        // All-zero UVs would also pass the range checks above, so this shows that the projection
        // really wrote something.
        Assert.Contains(expected, t => uv[3 * t] != Vector2.Zero);

        // The file holds exactly that record.
        Assert.True(FileSystemUtil.TryLoadBinary("square", out var root, out var error), error);
        // The file is looked up by the level's name, "square", and must read back as the record
        // SaveLevel returned, this time with the ids in the same order.
        var read = Assert.IsType<LevelInfo>(root);
        Assert.Equal(info.RightTrianglesIds, read.RightTrianglesIds);
        Assert.Equal(2, read.FoldedCount);
        Assert.Equal(uv, read.UV.GetUV());
    }

    /// <summary>
    /// Even with nothing projected, the UV array keeps one entry per vertex: 64 triangles × 3 =
    /// 192.
    /// </summary>
    [Fact]
    public void SavingTheFlatSheetWritesNoRightTrianglesZeroUvAndNoFolds()
    {
        var creator = Creator(SquareLevel());
        var info = creator.SaveLevel();
        Assert.Empty(info.RightTrianglesIds);
        Assert.Equal(0, info.FoldedCount);
        Assert.Equal(192, info.UV.GetUV().Length);
        Assert.All(info.UV.GetUV(), p => Assert.Equal(Vector2.Zero, p));
    }

    [Fact]
    public void TheProjectionShowsOnTheSheetAndCanRunAgain()
    {
        var creator = Creator(SquareLevel());
        Fold(creator, 1);
        creator.CalculateUV();
        // A copy is taken so that the last assertion compares two runs, rather than a live array
        // with itself.
        var once = creator.ShapeGenerator.GetUV().ToArray();
        Assert.Contains(once, p => p != Vector2.Zero);
        // The sheet's meshes carry the very array the projection filled.
        Assert.Equal(once, creator.ShapeGenerator.BackwardMesh.UvSpan(0).ToArray());
        creator.CalculateUV();
        Assert.Equal(once, creator.ShapeGenerator.GetUV());
    }

    [Fact]
    public void TheAuthoringSheetOpensItsOwnGateAndIsNeverATutorial()
    {
        // A missing key is what makes a sheet start as the tutorial, so checking its absence first
        // shows that Tutor is false by the creator's own doing and not because of stored state.
        Assert.False(Prefs.HasKey(Generic.Constants.TUTOR_KEY));
        var creator = Creator(SquareLevel());
        Assert.True(FoldGate.IsOpen);
        Assert.False(creator.Shape.Tutor);
        Assert.False(Prefs.HasKey(Generic.Constants.TUTOR_KEY)); // the player's own state is left alone
    }

    [Fact]
    public void WithoutALoadedStickerTheStartBuildsAndShowsNone()
    {
        var failing = new Provider { Answer = _ => throw new FileNotFoundException("no such sticker") };
        var creator = Creator(SquareLevel(), failing);
        // Gives the failed load a further step to be reported before the log is read. That Creator
        // returned at all already shows the sheet was built despite the failure.
        Host.Step();
        Assert.Null(creator.Sticker);
        Assert.Null(creator.ShapeGenerator.GetShapeMaterial().GetTexture(SheetMaterial.Sticker));
        Assert.Contains(Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be loaded"));

        // Without any provider at all there is nothing to load and nothing to dereference.
        var plain = Creator(SquareLevel());
        Assert.Null(plain.Sticker);
    }

    [Fact]
    public void TheStickerIsOnTheSheetOnceItHasLoaded()
    {
        var texture = Texture2D.Solid(8, 8, Color.Red);
        var creator = Creator(SquareLevel(), new Provider { Answer = _ => new Sprite(texture) });
        Host.Step(2);
        Assert.Same(texture, creator.ShapeGenerator.GetShapeMaterial().GetTexture(SheetMaterial.Sticker));
        // Checked on the very texture the provider handed out, so the wrap mode is set on the
        // shared object.
        Assert.Equal(WrapMode.Clamp, texture.WrapMode);
    }
}
