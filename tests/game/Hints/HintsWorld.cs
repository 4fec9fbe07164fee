/*
 * Sets up a minimal scene where the real hint button, timer, sheet and input run against fake
 * services. Open stores the level number, loads the registered scene, which makes BuildScene
 * create each object anew, and steps one frame. The fakes are made once per test object and handed
 * to every rebuilt scene, so their records survive a reload, as does the static countdown, while
 * the scene fields are overwritten. The constructor and Dispose reset the static state that would
 * otherwise pass from one test to the next.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Game;
using Services.LevelData.Api;
using Services.RightAnswerService.Api;
using Tests.Support;

namespace Tests.Game.Hints;

/// <summary>Only the running level number matters to the hint button.</summary>
public sealed class FakeLevelNumber : ILevelDataService
{
    public int CurrentLevelNumber { get; set; } = 2;
    /// <summary>
    /// This and the members below throw rather than return a default, so a test fails at once if
    /// the code it runs comes to depend on more than the level number.
    /// </summary>
    public CategorySO CurrentCategorySo => throw new NotSupportedException();
    public CategorySO NextCategory => throw new NotSupportedException();
    public Core.Level CurrentLevel => throw new NotSupportedException();
    public int LevelIdInCategory => throw new NotSupportedException();
    public int GameLoopCount => throw new NotSupportedException();
    public void IncrementLevel() => throw new NotSupportedException();
    public void SelectCategory(CategorySO categorySo) => throw new NotSupportedException();
    public void SelectCategory(CategorySO categorySo, Core.Level level) => throw new NotSupportedException();
    public bool IsCategoryOpened(CategorySO categorySo) => throw new NotSupportedException();
    public bool IsLastLevelInCategory(Core.Level level) => throw new NotSupportedException();
    public void OpenCategory(CategorySO categorySo) => throw new NotSupportedException();
    public bool IsFirstCategory(CategorySO categorySo) => throw new NotSupportedException();
    public int GetLevelNumber(Core.Level level) => throw new NotSupportedException();
    public int GetAllLevelsCount() => throw new NotSupportedException();
}

/// <summary>Records hint offers; the test decides how each one ends.</summary>
public sealed class FakeHintOffers : IHintRewardOffers
{
    /// <summary>
    /// Neither callback is run here, so an offer stays pending until the test calls one of the
    /// pair. Entries stand in the order they were asked for.
    /// </summary>
    public readonly List<(Action success, Action lose)> Offers = new();
    public int Closed;
    public void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback) => Offers.Add((onSuccessCallback, onLoseCallback));
    public void Close() => Closed++;
}

/// <summary>Every order starts with the one area; after it nothing is next.</summary>
public sealed class OneAreaAnswers : IRightAnswerService
{
    /// <summary>
    /// Filled by BuildScene once the sheet exists; a test sets it to null after Open to get a sheet
    /// with no next fold.
    /// </summary>
    public Area Next;
    public IReadOnlyList<Area[]> RightPaths => Array.Empty<Area[]>();
    /// <summary>
    /// Looks only at how many areas are folded, not which: an empty array gives Next, an array of
    /// one gives null.
    /// </summary>
    public Area GetNextRightArea(Area[] folded) => folded.Length == 0 ? Next : null;
    public Area GetLastWrongArea(Area[] folded) => null;
    public bool Load(string levelName, Area[] areas) => false;
    public bool IsFoldedRight(Area[] folded) => true;
}

/// <summary>
/// A game scene with what the hints need: the fold gate, the game zone, a one-line sheet, the
/// hint button with its marker, finger and countdown. Registered as a scene so tests can reload it.
/// </summary>
public abstract class HintsWorld : WorldTest
{
    public const string SceneName = "HintsTestScene";

    protected readonly FakeLevelNumber Levels = new();
    protected readonly FakeHintOffers Offers = new();
    protected readonly OneAreaAnswers Answers = new();

    /// <summary>
    /// These fields are null before the first Open and point to new objects after each later one,
    /// so a reference or event handler taken earlier belongs to the old scene.
    /// </summary>
    protected GameState State;
    protected ShapeGenerator Generator;
    protected GameObject Zone, ButtonGo, Plus, Finger, TimerText;
    protected HintButton Hint;
    protected HintButtonTimer Timer;

    protected HintsWorld()
    {
        HintButtonTimer.ResetCountdown();
        Tutorial.Tutor = false;
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        // Only registers the builder; nothing is created until Open loads the scene.
        SceneManager.Register(SceneName, BuildScene);
    }

    public override void Dispose()
    {
        HintButtonTimer.ResetCountdown();
        Tutorial.Tutor = false;
        base.Dispose();
    }

    /// <summary>Builds the scene at <paramref name="level"/> and runs its first frame.</summary>
    protected void Open(int level)
    {
        // Set before the load, so that the button already finds the right level while the scene is
        // built and in its first frame.
        Levels.CurrentLevelNumber = level;
        Host.LoadScene(SceneName);
        Host.Step();
    }

    void BuildScene()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5f;
        Camera.Main = cam;

        State = new GameObject("GameState").AddComponent<GameState>();
        State.CanFolde = true;

        Generator = new GameObject("Generator").AddComponent<ShapeGenerator>();
        Generator.Construct(Answers);
        var data = new ShapeData
        {
            Detalization = 4,
            GeneralVertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) },
            Areas = new[] { new Area() },
        };
        Generator.Triangulate(data);
        // Finds a generated vertex by position, within 0.0001 on each axis, so it works only after
        // Triangulate. It throws on a miss so that no bad id gets into the area.
        int At(float x, float y)
        {
            var v = Generator.ShapeVerticesPositions;
            for (int i = 0; i < v.Count; i++)
                if (MathF.Abs(v[i].X - x) < 1e-4f && MathF.Abs(v[i].Y - y) < 1e-4f) return i;
            throw new InvalidOperationException($"no vertex at {x}, {y}");
        }
        // A horizontal line across the middle, so the area's centre is off the origin in x.
        data.Areas[0].StartBendingLineVertexId = At(0, -1.2f);
        data.Areas[0].EndBendingLineVertexId = At(0, 1.2f);
        // The ids run from one end of the line through the middle to the other. All three points
        // have x = 0, with y going from -1.2 to 1.2 in generated positions, not in the 0 to 1
        // corner values given above.
        data.Areas[0].LineVerticesIds = new[] { At(0, -1.2f), At(0, 0), At(0, 1.2f) };
        var canvas = Canvas.Create("UICanvas");
        Zone = new GameObject("GameZone", ui: true);
        Zone.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)Zone.Transform).Stretch();
        Zone.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        Zone.AddComponent<PlayerInput>();
        if (!Generator.CreateShape(data, Color.White, createLines: false, levelName: "hint-test"))
            throw new InvalidOperationException(Generator.BuildError);
        // Taken from the built shape, because AssertFingerAtCentre compares areas by reference. It
        // also undoes a null left by a test before a reload.
        Answers.Next = Generator.Shape.Areas[0];

        Finger = new GameObject("HintFinger");
        // Parked far off the sheet, so a finger that is shown without being moved fails
        // AssertFingerAtCentre. Its depth of -3 is the one that check expects.
        Finger.Transform.Position = new Vector3(9, 9, -3);
        Finger.SetActive(false);

        ButtonGo = new GameObject("HintButton", ui: true);
        // Stays inactive until Construct and Setup have run, so the button does not come alive
        // without its services and references.
        ButtonGo.SetActive(false);
        ButtonGo.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)ButtonGo.Transform;
        rect.AnchoredPosition = new Vector2(200, 400);
        ButtonGo.AddComponent<Image>();
        ButtonGo.AddComponent<Button>();
        Plus = new GameObject("Plus", ui: true);
        Plus.Transform.SetParent(ButtonGo.Transform, false);

        var timerGo = new GameObject("HintTimer", ui: true);
        timerGo.SetActive(false);
        timerGo.Transform.SetParent(ButtonGo.Transform, false);
        TimerText = new GameObject("Text", ui: true);
        TimerText.Transform.SetParent(timerGo.Transform, false);
        Timer = timerGo.AddComponent<HintButtonTimer>();
        Timer.SetText(TimerText.AddComponent<Text>());
        timerGo.SetActive(true);

        Hint = ButtonGo.AddComponent<HintButton>();
        Hint.Construct(Levels, Offers);
        Hint.Setup(Finger, Generator, Plus, Timer);
        ButtonGo.SetActive(true);
    }

    /// <summary>
    /// Goes through the host's UI click instead of calling HintButton directly, so the button's own
    /// wiring is tested as well.
    /// </summary>
    protected void ClickHint() => Host.ClickUi(ButtonGo);

    protected string TimerLabel => TimerText.GetComponent<Text>().Value;

    /// <summary>The finger shows, in front of the sheet, where a tap folds the hinted area.</summary>
    protected void AssertFingerAtCentre()
    {
        Assert.True(Finger.ActiveSelf, "finger shown");
        var p = Finger.Transform.Position;
        Assert.Equal(-3f, p.Z, 4);
        // Asks the sheet which area a tap at this point would fold, with z set to 0 because the
        // finger floats in front of it. This ties the finger to the tap's effect, beyond matching
        // the computed point below.
        Assert.Same(Generator.Shape.Areas[0], Generator.Shape.ChooseArea(new Vector3(p.X, p.Y, 0)));
        var hint = Generator.Shape.GetCenterNextFoldArea();
        // Holds only while the area is unfolded and Answers.Next is set, so call this before any
        // fold is made.
        Assert.NotNull(hint);
        Assert.Equal(hint.Value.X, p.X, 4);
        Assert.Equal(hint.Value.Y, p.Y, 4);
    }
}
