/*
 * Exercises the rating prompt from the request through the answer to the stored result and the
 * next request. The constructor replaces the controller's static clock and review flow factory,
 * registers the prompt template and builds a controller on a canvas; Dispose puts the static hooks
 * and the culture back, since they would otherwise leak into other tests. Tests move time in two
 * separate ways: stepping the host runs the panel, while changing _now moves the clock that the
 * refusal delay is measured against.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework.RateUs;

public class RateUsTests : WorldTest
{
    /// <summary>
    /// Both operations are finished before they are returned, so the controller gets an outcome
    /// without any waiting. A null error means success, and Launches counts an attempt even if that
    /// launch then fails.
    /// </summary>
    sealed class FakeFlow : IReviewFlow
    {
        public string RequestError, LaunchError;
        public int Launches;
        public ReviewOperation<object> RequestReviewFlow() { var op = new ReviewOperation<object>(); op.Finish(1, RequestError); return op; }
        public ReviewOperation<bool> LaunchReviewFlow(object info) { Launches++; var op = new ReviewOperation<bool>(); op.Finish(true, LaunchError); return op; }
    }

    /// <summary>
    /// Refuses 2 and accepts 3, which lets one test try both sides of the condition on the same
    /// controller.
    /// </summary>
    sealed class Gated : RateUsController
    {
        public override bool ShowRateUsCondition(int IntParam, bool BoolParam, float FloatParam) => IntParam > 2;
    }

    readonly FakeFlow _flow = new();
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// The clock hook reads this field at each call, so assigning a new value moves the
    /// controller's time at once.
    /// </summary>
    DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly RateUsController _controller;

    public RateUsTests()
    {
        RateUsController.UtcNow = () => _now;
        RateUsController.ReviewFlowFactory = () => _flow;
        RateUsTemplate.Register();
        _controller = Controller<RateUsController>();
    }

    public override void Dispose()
    {
        RateUsController.UtcNow = () => DateTime.UtcNow;
        RateUsController.ReviewFlowFactory = () => new DesktopReviewFlow();
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// Generic so that a subclass with its own condition gets the same wiring. The prompt is found
    /// by address, so the template must already be registered when it is requested.
    /// </summary>
    static T Controller<T>() where T : RateUsController, new()
    {
        var canvas = Canvas.Create();
        var c = new GameObject("RateUs").AddComponent<T>();
        c.RateUsPanelParent = canvas.Transform;
        c.UIInfoPanelRef = new AssetReference(RateUsTemplate.Address);
        return c;
    }

    static UIRateUs[] Prompts() => GameObject.FindObjectsOfType<UIRateUs>();

    /// <summary>
    /// The result of ShowRateUs does not tell whether a prompt appears. It is false while no answer
    /// is stored and true once there is one, even when the prompt comes up again after a refusal.
    /// The two steps give the prompt time to appear.
    /// </summary>
    UIRateUs AskAndWait(bool expected = true)
    {
        Assert.Equal(expected, _controller.ShowRateUs(3, false, 0));
        Host.Step(2);
        return _controller.UIRateUsInstance;
    }

    [Fact]
    public void AFreshInstallIsAskedAndTheCallAnswersFalse()
    {
        var prompt = AskAndWait(expected: false);
        Assert.NotNull(prompt);
        Assert.True(prompt.IsPanelShown);
        Assert.Single(Prompts());
    }

    [Fact]
    public void YesIsFinalAndStartsTheReviewFlow()
    {
        var prompt = AskAndWait(expected: false);
        Host.StepSeconds(0.6f);
        prompt.YesButton.Click();
        Assert.Equal(1, _controller.GetRateUsResult());
        Assert.True(Prefs.HasKey("RateUsResult_cr"));
        // A yes writes no refusal time, because no delay has to be counted after it.
        Assert.False(Prefs.HasKey("RateUsLastShow_cr"));
        Assert.Equal(1, _flow.Launches);
        Host.StepSeconds(0.7f);
        Assert.True(prompt.GameObject.IsDestroyed);

        // A year is far beyond the refusal delay, so an empty screen here shows that a yes blocks
        // the prompt for good and not just for a while.
        _now = _now.AddYears(1);
        Assert.True(_controller.ShowRateUs(3, false, 0));
        Host.Step(2);
        Assert.Empty(Prompts());
    }

    /// <summary>
    /// Both buttons store -1 and start the same delay, and neither of them launches the review
    /// flow.
    /// </summary>
    [Theory]
    [InlineData("No")]
    [InlineData("Close")]
    public void ARefusalAsksAgainOnlyOnceTheDelayHasPassed(string answer)
    {
        var prompt = AskAndWait(expected: false);
        Host.StepSeconds(0.6f);
        (answer == "No" ? prompt.NoButton : prompt.CloseButton).Click();
        Assert.Equal(-1, _controller.GetRateUsResult());
        Host.StepSeconds(0.7f);
        Assert.Empty(Prompts());

        // The delay is 259200 seconds, or three days. One second short shows nothing, and the
        // second added below reaches the limit exactly, which already counts as elapsed.
        _now = _now.AddSeconds(259199);
        AskAndWait();
        Assert.Empty(Prompts());
        _now = _now.AddSeconds(1);
        AskAndWait();
        Assert.Single(Prompts());
        Assert.Equal(0, _flow.Launches);
    }

    [Fact]
    public void AHandlerRunsOnceEvenWhenTheCloseButtonAlsoClosesThePanel()
    {
        var prompt = AskAndWait(expected: false);
        Host.StepSeconds(0.6f);
        // The clicks follow each other without a step between them, so the later ones arrive while
        // the panel is still closing.
        prompt.CloseButton.Click();
        prompt.CloseButton.Click();
        prompt.NoButton.Click(); // listeners are off once answered
        Host.StepSeconds(0.7f);
        Assert.True(prompt.GameObject.IsDestroyed);
        Assert.Equal(-1, _controller.GetRateUsResult());
    }

    [Fact]
    public void ARefusalTimeWrittenUnderAnotherCultureCountsAsElapsed()
    {
        // Calling the handler directly stores the refusal time without any panel; the test then
        // overwrites that time.
        _controller.OnNoClick();
        Assert.False(_controller.IsRateUsDelayElapsed());
        // Day first, as a European culture writes it: no month 31 here.
        Persistence.SaveEncrypted(RateUsController.RateUsLastShow, "31.12.2026 23:00:00");
        // The stored date lies after the test clock, so the delay cannot have passed by counting.
        // Elapsed here means the text could not be read, and the controller then asks again
        // instead of blocking the prompt.
        Assert.True(_controller.IsRateUsDelayElapsed());
    }

    /// <summary>
    /// Clones the invariant culture because the shared instance is read-only. Setting the patterns
    /// by hand keeps the tests independent of the culture data installed on the machine.
    /// </summary>
    static CultureInfo Culture(string datePattern, string timePattern, string separator)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.DateSeparator = separator;
        c.DateTimeFormat.ShortDatePattern = datePattern;
        c.DateTimeFormat.LongTimePattern = timePattern;
        return c;
    }

    /// <summary>
    /// The mixed pairs matter because 1 March is ambiguous: 01.03.2026 read month first is 3
    /// January, 57 days too early, and the delay would seem to be over at once.
    /// </summary>
    public static TheoryData<string, string> CulturePairs => new()
    {
        { "day first", "month first" },
        { "month first", "day first" },
        { "day first", "day first" },
    };

    // A device may change its region between a refusal and the next level.
    [Theory, MemberData(nameof(CulturePairs))]
    public void ARefusalTimeIsStoredSortableAndHoldsTheDelayUnderAnyCulture(string writer, string reader)
    {
        var cultures = new Dictionary<string, CultureInfo>
        {
            ["day first"] = Culture("dd.MM.yyyy", "HH:mm:ss", "."),
            ["month first"] = Culture("MM/dd/yyyy", "h:mm:ss tt", "/"),
        };
        CultureInfo.CurrentCulture = cultures[writer];
        _controller.OnNoClick();
        // The stored text has the same form whichever culture wrote it, which is what lets the
        // other culture read it.
        Assert.Equal("2026-03-01T12:00:00", Persistence.GetEncrypted(RateUsController.RateUsLastShow, ""));

        CultureInfo.CurrentCulture = cultures[reader];
        _now = _now.AddSeconds(259199);
        Assert.False(_controller.IsRateUsDelayElapsed());
        _now = _now.AddSeconds(1);
        Assert.True(_controller.IsRateUsDelayElapsed());
    }

    [Fact]
    public void ARefusalTimeInTheOlderCultureFormStillHoldsTheDelay()
    {
        CultureInfo.CurrentCulture = Culture("dd.MM.yyyy", "HH:mm:ss", ".");
        // Writes the text "01.03.2026 12:00:00", the form of a record saved in the current
        // culture. It is read back under that same culture, so day and month keep their places.
        Persistence.SaveEncrypted(RateUsController.RateUsLastShow, _now.ToString(CultureInfo.CurrentCulture));
        Assert.False(_controller.IsRateUsDelayElapsed());
        _now = _now.AddSeconds(259200);
        Assert.True(_controller.IsRateUsDelayElapsed());
    }

    [Fact]
    public void AFalseConditionReadsNothingAndShowsNothing()
    {
        var gated = Controller<Gated>();
        // This text would cause a logged error if it were read, so a log without errors proves
        // that the condition is checked before the store.
        Prefs.SetString("RateUsResult_cr", "not scrambled json");
        // A failed condition also answers true, so true does not imply that an answer is stored.
        Assert.True(gated.ShowRateUs(2, false, 0));
        Host.Step(2);
        Assert.Empty(Prompts());
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error); // the store was not read
        Assert.False(gated.ShowRateUs(3, false, 0)); // an unreadable answer counts as never answered
        Host.Step(2);
        Assert.Single(Prompts());
    }

    [Fact]
    public void AMissingTemplateShowsNothingAndTheNextCallTriesAgain()
    {
        // No template is registered under this address. The call still answers false as for a
        // first ask, nothing appears and no error is logged, and the failure must not block the
        // next request.
        _controller.UIInfoPanelRef = new AssetReference("UI/Nothing");
        Assert.False(_controller.ShowRateUs(3, false, 0));
        Host.Step(2);
        Assert.Empty(Prompts());
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
        _controller.UIInfoPanelRef = new AssetReference(RateUsTemplate.Address);
        Assert.False(_controller.ShowRateUs(3, false, 0));
        Host.Step(2);
        Assert.Single(Prompts());
    }

    [Theory]
    [InlineData("request failed", null)]
    [InlineData(null, "launch failed")]
    public void ReviewFlowErrorsAreLoggedAndKeepTheAnswer(string requestError, string launchError)
    {
        _flow.RequestError = requestError;
        _flow.LaunchError = launchError;
        _controller.OnYesClick();
        Assert.True(Log.Contains(LogLevel.Error, requestError ?? launchError));
        // A failed request stops before the launch, so the count stays 0; a failed launch has been
        // counted already. The yes is kept in both cases, so the player is not asked again.
        Assert.Equal(requestError == null ? 1 : 0, _flow.Launches);
        Assert.Equal(1, _controller.GetRateUsResult());
    }

    [Fact]
    public void TheDesktopReviewOpensTheStorePage()
    {
        var opened = new List<string>();
        // Opened links are collected in the list. The opener is static, so the finally block
        // clears it even when an assertion fails.
        LinkSettings.Opener = new ActionLinkOpener(opened.Add);
        try
        {
            RateUsController.ReviewFlowFactory = () => new DesktopReviewFlow();
            _controller.OnYesClick();
            Assert.Equal(LinkSettings.StoreWebPagePrefix + Application.Identifier, Assert.Single(opened));
        }
        finally { LinkSettings.Opener = null; }
    }
}
