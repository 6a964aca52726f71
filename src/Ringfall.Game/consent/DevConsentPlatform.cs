using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;

namespace Ringfall.Game.Consent;

/// <summary>
/// Development consent-management platform: there is no consent SDK on this platform, so this one honours the
/// operations the consent steps call. Its status comes from the region and the country list of the update; its
/// form and privacy options are an in-game window; its answer is the IAB purpose string
/// <see cref="PurposeConsentsKey"/> in the platform's default preferences. Callbacks come a frame later on the
/// frame loop, as an SDK's would.
/// </summary>
public sealed class DevConsentPlatform
{
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    /// <summary>The IAB purposes the form asks about, one character each in the purpose string.</summary>
    public const int PurposeCount = 10;

    public const int StatusUnknown = 0, StatusNotRequired = 1, StatusRequired = 2, StatusObtained = 3;

    /// <summary>The window the form and the privacy options are shown in; made by the consent settings.</summary>
    public GameObject? m_formTemplate;

    /// <summary>Fault injection: the next updates fail with this message.</summary>
    public string? UpdateError { get; set; }
    /// <summary>Fault injection: updates never answer (a platform that hangs).</summary>
    public bool UpdateHangs { get; set; }
    /// <summary>Fault injection: loading a form fails with this message.</summary>
    public string? LoadError { get; set; }

    public int ConsentStatus { get; private set; }
    public bool PrivacyOptionsRequired { get; private set; }
    /// <summary>The form now on screen, if any.</summary>
    public wndCmpForm? ActiveForm { get; private set; }
    public int FormsShown { get; private set; }

    static IKeyValueStore Prefs => Services.DefaultPreferences;

    public static string PurposeConsents => Prefs.GetString(PurposeConsentsKey);

    /// <summary>Learns whether consent is needed: inside the given countries it is, and it is obtained once answered.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<string?> onDone)
    {
        if (UpdateHangs) return;
        string? error = UpdateError;
        Later(() =>
        {
            if (error == null)
            {
                bool inside = !string.IsNullOrEmpty(parameters.Region) && parameters.CmpCountries.Contains(parameters.Region);
                PrivacyOptionsRequired = inside;
                ConsentStatus = !inside ? StatusNotRequired : Prefs.HasKey(PurposeConsentsKey) ? StatusObtained : StatusRequired;
            }
            onDone(error);
        });
    }

    /// <summary>Loads the form; the answer is the form to show, or an error.</summary>
    public void LoadConsentForm(Action<DevConsentForm?, string?> onLoaded)
    {
        string? error = LoadError ?? (m_formTemplate == null ? "no consent form in this build" : null);
        Later(() => onLoaded(error == null ? new DevConsentForm(this) : null, error));
    }

    /// <summary>Shows the privacy options (the same form, to change the answer); the callback hears of its dismissal.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onDismissed) => ShowForm(onDismissed);

    internal void ShowForm(Action<string?> onDismissed)
    {
        if (m_formTemplate == null) { Later(() => onDismissed("no consent form in this build")); return; }
        if (ActiveForm != null && ActiveForm.IsAlive()) { Later(() => onDismissed("a consent form is already showing")); return; }
        var form = GameObject.Instantiate(m_formTemplate).GetComponent<wndCmpForm>();
        if (form == null) { Later(() => onDismissed("the consent form has no window")); return; }
        ActiveForm = form;
        FormsShown++;
        form.Ask(consented =>
        {
            ActiveForm = null;
            Prefs.SetString(PurposeConsentsKey, new string(consented ? '1' : '0', PurposeCount));
            Prefs.Save();
            ConsentStatus = StatusObtained;
            Log.Info("Consent platform: the player " + (consented ? "consented" : "refused"));
            onDismissed(null);
        });
    }

    /// <summary>Forgets the stored answer: the next update asks again.</summary>
    public void Reset()
    {
        Prefs.DeleteKey(PurposeConsentsKey);
        Prefs.Save();
        ConsentStatus = StatusUnknown;
        PrivacyOptionsRequired = false;
    }

    static void Later(Action action)
    {
        var world = World.Require;
        var context = world.SyncContext;
        world.Waits.NextFrame().ContinueWith(_ => context.Post(__ => action(), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
