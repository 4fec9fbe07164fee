using System.Numerics;
using Core;
using Engine;
using Game;
using Generic;

namespace Tests.Game.Hints;

public sealed class TutorialTests : HintsWorld
{
    sealed class FakeLoader : ILevelLoadedSource
    {
        public Shape Shape;
        public event Action OnLevelLoaded;
        public Shape GetShape() => Shape;
        public void Raise() => OnLevelLoaded?.Invoke();
        /// <summary>
        /// A field-like event is null once its last handler is removed, so this shows both
        /// subscribing and unsubscribing.
        /// </summary>
        public bool HasListeners => OnLevelLoaded != null;
    }

    static readonly Vector3[] Positions = { new(1, 2, -1), new(3, 4, -1), new(5, 6, -1) };

    readonly FakeLoader _loader = new();
    GameObject _tutorFinger;
    Tutorial _tutorial;

    void Build()
    {
        Open(2);
        _loader.Shape = Generator.Shape;
        _tutorFinger = new GameObject("TutorFinger");
        _tutorFinger.SetActive(false);
        var go = new GameObject("Tutorial");
        go.SetActive(false);
        _tutorial = go.AddComponent<Tutorial>();
        // Setup comes before activation, so the component already has its loader when it is
        // enabled.
        _tutorial.Setup(_tutorFinger, _loader, Positions);
        go.SetActive(true);
    }

    [Fact]
    public void The_finger_walks_through_the_positions_one_per_fold_then_hides()
    {
        Prefs.DeleteKey(Constants.TUTOR_KEY);
        Build();
        _loader.Raise();
        Assert.True(Tutorial.Tutor);
        Assert.True(Prefs.HasKey(Constants.TUTOR_KEY), "written when the tutorial starts");
        Assert.True(_tutorFinger.ActiveSelf);
        Assert.Equal(Positions[0], _tutorFinger.Transform.Position);

        Generator.Shape.RaiseFolded();
        Assert.Equal(Positions[1], _tutorFinger.Transform.Position);
        Generator.Shape.RaiseFolded();
        Assert.Equal(Positions[2], _tutorFinger.Transform.Position);
        // With three positions the first two folds move the finger to index 1 and 2; the third
        // finds no position left and ends the tutorial.
        Generator.Shape.RaiseFolded();
        Assert.False(_tutorFinger.ActiveSelf);
        Assert.False(Tutorial.Tutor);

        Generator.Shape.RaiseFolded(); // no longer listening
        Assert.False(_tutorFinger.ActiveSelf);
    }

    [Fact]
    public void With_the_preference_present_no_tutorial_runs()
    {
        Build();
        _loader.Raise();
        Assert.False(Tutorial.Tutor);
        Assert.False(_tutorFinger.ActiveSelf);
    }

    [Fact]
    public void No_positions_skips_the_tutorial_instead_of_leaving_it_on()
    {
        Prefs.DeleteKey(Constants.TUTOR_KEY);
        Build();
        // Replaces the positions after the tutorial was enabled; the loader stays the same, so
        // Raise still reaches it.
        _tutorial.Setup(_tutorFinger, _loader, Array.Empty<Vector3>());
        _loader.Raise();
        Assert.False(Tutorial.Tutor);
        Assert.False(_tutorFinger.ActiveSelf);
    }

    [Fact]
    public void Disabling_stops_listening_to_the_level_loader()
    {
        Build();
        Assert.True(_loader.HasListeners);
        _tutorial.GameObject.SetActive(false);
        Assert.False(_loader.HasListeners);
    }

    [Fact]
    public void The_finger_pulses_down_holds_and_comes_back()
    {
        var finger = new GameObject("Finger");
        finger.Transform.LocalScale = new Vector3(2, 2, 2);
        finger.SetActive(false);
        finger.AddComponent<TutorialFinger>();
        finger.SetActive(true);
        var samples = new List<float>();
        for (int i = 0; i < 120; i++) { Host.Step(); samples.Add(finger.Transform.LocalScale.X); }
        Assert.Equal(1.6f, samples.Min(), 3);
        Assert.Equal(2f, samples.Max(), 3);
        // Held small for half a second (30 frames at 60 per second) in each pulse.
        int held = samples.TakeWhile(x => x > 1.6005f).Count();
        // Skipping the frames before the low point starts the count at the hold. The 0.0005 margin
        // absorbs rounding and may take in a frame at either edge, hence 30 to 32.
        int heldFrames = samples.Skip(held).TakeWhile(x => x < 1.6005f).Count();
        Assert.InRange(heldFrames, 30, 32);
        float mid = finger.Transform.LocalScale.X;

        finger.SetActive(false);
        Host.Step(30);
        Assert.Equal(mid, finger.Transform.LocalScale.X, 4);
    }
}
