using System.Text.Json;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Camera;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;
using Ringfall.Tests.Game.Consent;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>A launch: the load screen, the identity request and the SDK start-up behind it, then the menu.</summary>
public sealed class StartupTests : UiFixture
{
    /// <summary>An identity service that answers only when the test says so, from another thread.</summary>
    sealed class PendingInstallId : IInstallId
    {
        public readonly TaskCompletionSource<InstallIdResult> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<InstallIdResult> RequestAsync() => Answer.Task;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    float Fill => Ui.m_loadScreen!.m_imgStripe!.fillAmount;
    bool BannerVisible => DevAdMediation.IsBannerVisible(ADs_Applovin._bannerAdUnitId);

    [Fact]
    public void The_load_bar_holds_at_half_until_start_up_completes_and_the_menu_and_banner_come_after_it_closes()
    {
        var id = new PendingInstallId();
        NextInstallId = id;
        Doubles.Store.SetInt("sfx_mute", 1);
        Launch();
        Host.RunSeconds(6f);

        Assert.True(Ui.m_loadScreen!.IsVisible);
        Assert.InRange(Fill, 0.5f, 0.52f);
        Assert.False(Ui.m_mainMenu!.IsVisible);
        Assert.False(ADs._initialized);
        Assert.True(SoundsMan.IsMuted);

        id.Answer.SetResult(InstallIdResult.Success("install-7"));
        // The answer reaches the frame loop from the thread pool; wait for it, or a busy machine steps past it.
        Host.WaitForBackground = true;
        // The consent flow shows the terms window first; the player accepts it.
        Host.StepUntil(() => Host.ClickButton(ConsentAnswers.AcceptTerms), 1f, "the terms window is accepted");
        // The load was held: once complete the bar speeds up and still needs more than a second to fill.
        Host.StepUntil(() => Ui.m_loadScreen.m_completed, 1f, "the load screen completes");
        double completedAt = Host.World.Clock.RealtimeSinceStartup;
        Host.StepUntil(() => !Ui.m_loadScreen.IsVisible, 5f, "the load screen closes");
        double closedAt = Host.World.Clock.RealtimeSinceStartup;
        Assert.InRange(closedAt - completedAt, 1.2, 2.5);

        Assert.True(Ui.m_mainMenu.IsVisible);
        Assert.Equal("install-7", DevAdMediation.UserId);
        Assert.True(SoundsMan.IsMuted); // the stored setting, back after the load
        Host.StepUntil(() => BannerVisible, 2f, "the banner shows");
    }

    [Theory]
    [InlineData(1080, 1920, 1500, 1920, 1.25f)] // a wide window shows more around the picture
    [InlineData(1500, 1920, 1080, 1920, 1f)]
    [InlineData(1500, 1920, 1500, 1800, 1.25f)]
    public void The_load_screen_picture_follows_a_resize_and_keeps_to_its_authored_size(int w0, int h0, int w1, int h1, float factor)
    {
        NextInstallId = new PendingInstallId(); // the load screen stays up
        Launch();
        Screen.SetSize(w0, h0);
        var picture = Ui.m_loadScreen!.m_imgMain!.transform;
        var authored = picture.localScale;
        Host.Step(3);
        Assert.True(Ui.m_loadScreen.IsVisible);
        float start = w0 / (float)h0 > 0.64f ? 1.25f : 1f;
        Assert.Equal(start * authored.X, picture.localScale.X, 4);

        Screen.SetSize(w1, h1);
        Host.Step();
        Assert.Equal(factor * authored.X, picture.localScale.X, 4);
        Assert.Equal(factor * authored.Y, picture.localScale.Y, 4);
    }

    [Fact]
    public void Without_start_up_the_menu_and_banner_stay_away_even_after_the_ads_are_ready()
    {
        var id = new PendingInstallId();
        NextInstallId = id;
        Launch();
        Host.RunSeconds(8f);
        Assert.False(Ui.m_mainMenu!.IsVisible);
        Assert.False(BannerVisible);
    }

    public enum IdAnswer { Success, Failure, Throws, Never }

    sealed class ThrowingInstallId : IInstallId
    {
        public Task<InstallIdResult> RequestAsync() => throw new IOException("no identity service");
    }

    [Theory]
    [InlineData(IdAnswer.Success, "id-1")]
    [InlineData(IdAnswer.Failure, null)]
    [InlineData(IdAnswer.Throws, null)]
    [InlineData(IdAnswer.Never, null)]   // gives up after its timeout rather than hold the load for ever
    public void Every_identity_answer_lets_the_load_finish_with_the_id_or_none(IdAnswer answer, string? expectedUserId)
    {
        NextInstallId = answer switch
        {
            IdAnswer.Success => new FixedInstallId("id-1"),
            IdAnswer.Failure => FixedInstallId.Failing("denied"),
            IdAnswer.Throws => new ThrowingInstallId(),
            _ => new PendingInstallId(),
        };
        Launch();
        RunPastLoad(UIProc.UserIdTimeout + 6f);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.True(ADs._initialized);
        Assert.Equal(expectedUserId, DevAdMediation.UserId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // answered only after the timeout
    public void The_identity_request_gives_its_frame_promise_back_when_it_times_out(bool answerLate)
    {
        var id = new PendingInstallId();
        NextInstallId = id;
        Launch();
        Host.Step(2);
        Assert.Equal(1, Host.World.SyncContext.Promised); // a seeded run waits for the answer each frame
        Assert.Equal(UIProc.StepIdentity, Ui.StartupStepNow);

        Host.RunSeconds(UIProc.UserIdTimeout + 0.5f);
        // Past the identity; the consent step waits for the terms, then it and the SDK step end.
        Host.StepUntilAnswering(() => Ui.StartupStepNow == null, 2f, "the consent and SDK steps end");
        // The start-up went on and the analytics check holds a promise of its own until its thread answers.
        WaitForAnalytics();
        // Given up: a seeded headless run must not wait on every later frame for an answer no one needs.
        Assert.Equal(0, Host.World.SyncContext.Promised);
        if (answerLate) id.Answer.SetResult(InstallIdResult.Success("late"));
        Host.RunSeconds(1f);
        Assert.Equal(0, Host.World.SyncContext.Promised);
        Assert.Null(DevAdMediation.UserId);
    }

    [Fact]
    public void A_late_identity_answer_after_the_timeout_does_not_start_the_sdks_again()
    {
        var id = new PendingInstallId();
        NextInstallId = id;
        Launch();
        RunPastLoad(UIProc.UserIdTimeout + 6f);
        id.Answer.SetResult(InstallIdResult.Success("too-late"));
        Host.WaitForBackground = true; // so the late answer surely lands in the second that follows
        Host.RunSeconds(1f);
        WaitForAnalytics();
        Assert.Null(DevAdMediation.UserId);
        Assert.Single(Events(), e => e.GetProperty("name").GetString() == "user_consent_finish");
    }

    [Fact]
    public void The_first_launch_says_so_on_channel_0_and_a_second_launch_over_the_same_store_does_not()
    {
        var store = new MemoryKeyValueStore();
        Launch(store);
        Host.Step();
        string first = InWorld(() => OutTo.Instance!.ChannelText(0));
        Assert.Contains("FIRST launch: True\n", first);
        Assert.Contains("DAY: 0\n", first);

        Launch(store);
        Host.Step();
        string channel0 = InWorld(() => OutTo.Instance!.ChannelText(0));
        Assert.Contains("FIRST launch: False\n", channel0);
        Assert.DoesNotContain("FIRST launch: True", channel0);
    }

    [Fact]
    public void Start_up_events_report_in_order_and_the_consent_start_comes_before_its_end()
    {
        Launch();
        RunPastLoad();
        WaitForAnalytics();
        var names = Events().Select(e => e.GetProperty("name").GetString()).ToList();
        int idStart = names.IndexOf("application_id_start");
        int consentStart = names.IndexOf("user_consent_start");
        int consentEnd = names.IndexOf("user_consent_finish");
        Assert.True(idStart >= 0 && idStart < consentStart && consentStart < consentEnd, string.Join(", ", names));
    }

    /// <summary>Blocks until the back-end's readiness check is done, then lets it reach the frame loop.</summary>
    void WaitForAnalytics()
    {
        Assert.True(FireBaseMan.PendingInit!.Wait(10_000), "the analytics check never completed");
        Host.RunSeconds(0.5f);
    }

    List<JsonElement> Events()
    {
        string path = Path.Combine(Dir.Path, DevAnalytics.EventsFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
