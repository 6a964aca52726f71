using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Consent;
using Ringfall.Tests.Engine.Storage;

namespace Ringfall.Tests.Game.Consent;

/// <summary>
/// The consent library alone in a world with the test doubles: a store and platform preferences that outlive a
/// launch, a manual clock, and a data folder whose core-config.json names the consent service when asked to.
/// </summary>
public abstract class ConsentFixture : IDisposable
{
    private protected readonly TempDir Dir = new();
    protected readonly TestDoubles Doubles = new();
    protected TestHost Host = null!;
    readonly List<string> m_lines = new();
    readonly Action<LogLevel, string> m_sink;

    protected ConsentFixture()
    {
        m_sink = (level, message) =>
        {
            if (Host != null && World.Current == Host.World && message.StartsWith(UserConsentManager.LogPrefix, StringComparison.Ordinal))
                lock (m_lines) m_lines.Add(message[UserConsentManager.LogPrefix.Length..]);
        };
        Log.AddSink(m_sink, LogLevel.Debug);
    }

    /// <summary>The consent library's lines of this test's worlds, without the prefix.</summary>
    protected IReadOnlyList<string> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    protected bool Logged(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>A new world over the same store and preferences, as a launch of the program is.</summary>
    protected void Launch(string? consentServiceUrl = null, Func<UserConsentSettings?>? settings = null)
    {
        Host?.Dispose();
        Host = new TestHost();
        Services.UseTestDoubles(Host.World, Doubles);
        DataFolder.Override(Dir.Path);
        string config = Path.Combine(Dir.Path, CoreConfig.FileName);
        if (consentServiceUrl != null) File.WriteAllText(config, $$"""{ "consentServiceUrl": "{{consentServiceUrl}}" }""");
        else File.Delete(config);
        CoreConfig.Load(Dir.Path);
        if (settings != null) UserConsentManager.UseSettings(settings);
        Finished = false;
    }

    protected UserConsentManager Manager => UserConsentManager.Instance;
    protected bool Finished { get; private set; }

    protected void StartFlow() => InFrame(() =>
    {
        Manager.StartFlow(() => Finished = true, false);
        return Task.CompletedTask;
    });

    /// <summary>
    /// Calls <paramref name="call"/> on the frame loop, as the game does, so what it awaits resumes there (the test's
    /// own thread has a context of the test runner's); returns at once with its task.
    /// </summary>
    protected Task InFrame(Func<Task> call) => InFrame<bool>(async () =>
    {
        await call();
        return true;
    });

    /// <summary>The result of a task the frame loop has completed.</summary>
    protected static T Done<T>(Task<T> task) => task.IsCompleted ? task.Result : throw new InvalidOperationException("not done yet");

    protected Task<T> InFrame<T>(Func<Task<T>> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.World.SyncContext);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected bool TermsShown => Manager.ActiveGdprWindow != null;
    protected bool FormShown => Manager.Cmp.ActiveForm != null;

    /// <summary>The stored time of a CMP answer <paramref name="daysAgo"/> days before the manual clock's now.</summary>
    protected void StoreCmpAnswer(double daysAgo) =>
        Doubles.Store.SetString(UserConsentContext.KeyCmp, Doubles.Clock.Now.ToUniversalTime().AddDays(-daysAgo).ToString(CultureInfo.InvariantCulture));

    protected string Today => Doubles.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public virtual void Dispose()
    {
        try { Host?.Dispose(); }
        finally
        {
            Log.RemoveSink(m_sink);
            Dir.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
