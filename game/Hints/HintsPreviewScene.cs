using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A preview for window checks: a sheet with the hint finger over its next fold, the tutorial
/// finger at its first position, the hint button with its marker and a running countdown.
/// </summary>
public static class HintsPreviewScene
{
    public const string Name = "HintsPreview";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>A round fingertip with a soft rim, drawn once.</summary>
    public static Sprite FingerSprite(Color fill, Color rim)
    {
        // The distance is measured from each pixel's centre to the middle at 32: pixel (32, 32) is
        // about 0.7 away and gets the fill, (60, 32) is 28.5 away and gets the rim, and (63, 32)
        // is 31.5 away and stays transparent. At 64 pixels per unit the sprite is one unit wide,
        // which the fingers halve by their scale. Each call makes a new texture.
        const int size = 64;
        var tex = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
            var c = d < 24 ? fill : d < 30 ? rim : new Color(0, 0, 0, 0);
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return new Sprite(tex, pixelsPerUnit: 64f);
    }

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 2.4f;
        cam.BackgroundColor = Color.FromHex("#E9E4D8");
        Camera.Main = cam;

        var state = new GameObject("GameState").AddComponent<GameState>();
        // HintButton.Click returns early while this is false, so the button would not react in the
        // preview.
        state.CanFolde = true;

        var gen = new GameObject("Generator").AddComponent<ShapeGenerator>();
        var answers = new PreviewAnswers();
        // The generator gets the answers object before the sheet exists, and Next is filled in
        // afterwards because the areas come only from CreateShape. If that fails, the scene stops
        // here with just the camera, state and generator.
        gen.Construct(answers);
        var data = SheetTestScene.SquareWithMiddleFold(gen);
        if (!gen.CreateShape(data, Color.White, createLines: false, levelName: Name)) return;
        gen.SetBackgroundTexture(Texture2D.Solid(4, 4, Color.FromHex("#F4B860")));
        answers.Next = gen.Shape.Areas[0];

        var canvas = Canvas.Create("UICanvas");
        canvas.AddComponent<UICanvas>();

        var hintFinger = new GameObject("HintFinger");
        // The depth set here lasts, as MakeHint changes only X and Y when it moves the finger.
        hintFinger.Transform.Position = new Vector3(0, 0, -1);
        hintFinger.Transform.LocalScale = new Vector3(0.5f);
        hintFinger.AddComponent<SpriteRenderer>().Sprite = FingerSprite(Color.FromHex("#FFFFFF"), Color.FromHex("#3A6FD8"));
        hintFinger.AddComponent<TutorialFinger>();
        hintFinger.SetActive(false);

        var tutorFinger = new GameObject("TutorialFinger");
        tutorFinger.Transform.Position = new Vector3(0, 0, -1);
        tutorFinger.Transform.LocalScale = new Vector3(0.5f);
        tutorFinger.AddComponent<SpriteRenderer>().Sprite = FingerSprite(Color.FromHex("#FFE08A"), Color.FromHex("#D8553A"));
        tutorFinger.AddComponent<TutorialFinger>();
        tutorFinger.SetActive(false);

        var button = HintButtonBuilder.Build(canvas.Transform, hintFinger, gen, out var timer);
        // Has to follow Build directly, before HintButton.Start asks the level service for its
        // number.
        button.GetComponent<HintButton>().Construct(new PreviewLevel(), new NoOffers());

        // Show what a player sees a moment after asking for a hint on a level with a countdown.
        var routines = new GameObject("Preview").AddComponent<PreviewDriver>();
        routines.Init(button.GetComponent<HintButton>(), tutorFinger, new Vector3(0.6f, -0.6f, -1f));
    }

    sealed class PreviewDriver : Component
    {
        HintButton _hint;
        GameObject _tutor;
        Vector3 _tutorPos;

        public void Init(HintButton hint, GameObject tutor, Vector3 tutorPos) { _hint = hint; _tutor = tutor; _tutorPos = tutorPos; }

        protected override void Start()
        {
            // Hides the ad marker, starts the three-minute countdown and puts the finger on the
            // next fold. The timer takes off a second before it first writes, so the label begins
            // at 02:59.
            _hint.StartTimer();
            _tutor.Transform.Position = _tutorPos;
            _tutor.SetActive(true);
        }
    }

    /// <summary>
    /// Invokes neither callback, so once the countdown has ended a click on the button asks for an
    /// offer and nothing follows.
    /// </summary>
    sealed class NoOffers : IHintRewardOffers
    {
        public void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback) { }
        public void Close() { }
    }

    sealed class PreviewAnswers : Services.RightAnswerService.Api.IRightAnswerService
    {
        public Area Next;
        public IReadOnlyList<Area[]> RightPaths => Array.Empty<Area[]>();
        /// <summary>
        /// Names an area only while nothing is folded; after the first fold there is no next one to
        /// point at.
        /// </summary>
        public Area GetNextRightArea(Area[] folded) => folded.Length == 0 ? Next : null;
        public Area GetLastWrongArea(Area[] folded) => null;
        public bool Load(string levelName, Area[] areas) => false;
        public bool IsFoldedRight(Area[] folded) => true;
    }

    sealed class PreviewLevel : Services.LevelData.Api.ILevelDataService
    {
        public CategorySO CurrentCategorySo => null;
        public CategorySO NextCategory => null;
        public Level CurrentLevel => null;
        public int LevelIdInCategory => 0;
        /// <summary>
        /// Chosen by HintButton's limits: not 1, which would hide the button; not 6, which would
        /// open the offer at start; and not below 12, where hints are free.
        /// </summary>
        public int CurrentLevelNumber => 14;
        public int GameLoopCount => 0;
        public void IncrementLevel() { }
        public void SelectCategory(CategorySO categorySo) { }
        public void SelectCategory(CategorySO categorySo, Level level) { }
        public bool IsCategoryOpened(CategorySO categorySo) => true;
        public bool IsLastLevelInCategory(Level level) => false;
        public void OpenCategory(CategorySO categorySo) { }
        public bool IsFirstCategory(CategorySO categorySo) => false;
        public int GetLevelNumber(Level level) => 14;
        public int GetAllLevelsCount() => 17;
    }
}
