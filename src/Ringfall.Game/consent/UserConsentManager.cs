using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;

namespace Ringfall.Game.Consent;

/// <summary>
/// The consent flow run before the SDKs start: the configured steps in order (the terms window, the consent
/// platform's form), with the initialisation step learning the region meanwhile. The answers live in the
/// <see cref="UserConsentContext"/>; the settings window reaches the terms window and the privacy options here.
/// One manager per world, made on first use.
/// </summary>
public sealed class UserConsentManager
{
    public const string LogPrefix = "[Tolmar User Consent Manager] ";
    public static Version ManagerVersion => new(6, 2, 0);
    public static Version UmpVersion => new(10, 3, 0);

    /// <summary>Called with the type name of each step that ran.</summary>
    public Action<string>? UcmStepFinishedCallback;

    public UserConsentSettings settings { get; }
    public IUserConsentTexts localization { get; }
    public UserConsentContext context { get; }
    /// <summary>The consent platform the steps ask.</summary>
    public DevConsentPlatform Cmp { get; }

    GDPRWindowController? m_activeWindow;
    bool m_activeFromSettings;

    public bool LastGdprUIAccepted { get; private set; }

    /// <summary>The flow once started; completes after its finish callback ran.</summary>
    public Task? Flow { get; private set; }

    /// <summary>The terms window now open, if any.</summary>
    public GDPRWindowController? ActiveGdprWindow => m_activeWindow;

    /// <summary>Where the settings come from: the scene's consent content unless a world gives others.</summary>
    sealed class Resources
    {
        public Func<UserConsentSettings?> Settings = ConsentContent.Settings;
    }

    /// <summary>Makes the next manager of this world load its settings from <paramref name="load"/>.</summary>
    public static void UseSettings(Func<UserConsentSettings?> load) => World.Owned<Resources>().Settings = load;

    public static UserConsentManager Instance => World.SingleOrNew(() => new UserConsentManager());

    UserConsentManager()
    {
        context = new UserConsentContext(ManagerVersion);
        settings = World.Owned<Resources>().Settings()
            ?? throw new InvalidOperationException(LogPrefix + "Can't find User Consent Settings under Resources folder!");
        localization = settings.texts ?? new PlainConsentTexts();
        CheckSteps(settings.steps);
        Cmp = new DevConsentPlatform { m_formTemplate = settings.cmpFormTemplate };
        Log(string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2} version initialized!", ManagerVersion.Major, ManagerVersion.Minor, ManagerVersion.Build));
        Log("CMP SDK version: " + UmpVersion);
    }

    /// <summary>The terms step first, a CMP step after it, and a tracking step after that; anything else is a configuration error.</summary>
    public static void CheckSteps(IReadOnlyList<BaseStep> steps)
    {
        int gdpr = IndexOf(steps, s => s is GdprStep);
        int cmp = IndexOf(steps, s => s is CmpStep);
        int att = IndexOf(steps, s => s is AttStep);
        if (gdpr < 0) throw new InvalidOperationException(LogPrefix + "GDPR step is required!");
        if (gdpr != 0) throw new InvalidOperationException(LogPrefix + "GDPR step should be first!");
        if (cmp < 0) throw new InvalidOperationException(LogPrefix + "CMP step is required!");
        if (cmp < gdpr) throw new InvalidOperationException(LogPrefix + "CMP step should be after GDPR step!");
        if (att < 0) throw new InvalidOperationException(LogPrefix + "ATT step is required for IOS 14.5+!");
        if (att < cmp) throw new InvalidOperationException(LogPrefix + "ATT step should be after CMP step!");
    }

    static int IndexOf(IReadOnlyList<BaseStep> steps, Func<BaseStep, bool> match)
    {
        for (int i = 0; i < steps.Count; i++) if (match(steps[i])) return i;
        return -1;
    }

    public bool GdprConsent => context.GdprConsent;

    /// <summary>The platform's status is known, it worked, and its form was not answered in the last 30 days.</summary>
    public bool CmpIsReadyButNotShown =>
        context.CmpConsentStatus != UserConsentContext.CmpConsentUnknown && !context.CmpInitializationError && !context.CmpEverShown;

    /// <summary>Whether the settings window offers the privacy options.</summary>
    public bool NeedShowCmpButton =>
        Cmp.PrivacyOptionsRequired && !context.CmpInitializationError && Services.Reachability.IsReachable && context.CmpEverShown;

    public void StartFlow(Action? onFlowFinished, bool isGpp)
    {
        context.IsGpp = isGpp;
        Log("StartFlow called with isGpp: " + (isGpp ? "True" : "False"));
        Flow = RunFlow(onFlowFinished);
    }

    async Task RunFlow(Action? onFlowFinished)
    {
        try
        {
            var init = settings.initStep.DoStep(settings, localization, context);
            foreach (var step in settings.steps)
            {
                if (step.IsStepReadyToDo(context))
                {
                    await step.DoStep(settings, localization, context);
                    UcmStepFinishedCallback?.Invoke(step.GetType().Name);
                }
                else Log(string.Format(CultureInfo.InvariantCulture, "{0} is skipped!", step.GetType().FullName));
            }
            await init;
            Log("UCM flow finished!");
        }
        catch (Exception e)
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "UCM flow exception: {0}", e));
        }
        ApplyEngineConsent();
        onFlowFinished?.Invoke();
    }

    void ApplyEngineConsent()
    {
        try
        {
            bool granted = GdprConsent;
            EndUserConsent.SetConsentState(granted, granted);
        }
        catch (Exception e) { LogError("Applying the engine's consent failed: " + e.Message); }
    }

    /// <summary>Opens the terms window and completes when it closes.</summary>
    public async Task ShowGdprUI(bool fromSettings, string? languageCode)
    {
        if (!string.IsNullOrEmpty(languageCode)) localization.SetLanguage(languageCode);
        LastGdprUIAccepted = false;
        var template = settings.gdprWindowTemplate;
        var window = template == null ? null : GameObject.Instantiate(template);
        var controller = window?.GetComponent<GDPRWindowController>();
        if (window == null || controller == null)
        {
            LogError("The consent settings have no terms window with a GDPRWindowController!");
            if (window != null) GameObject.Destroy(window);
            return;
        }
        m_activeWindow = controller;
        m_activeFromSettings = fromSettings;
        bool closed = false;
        controller.Initialize(accepted =>
        {
            closed = true;
            LastGdprUIAccepted = accepted;
            if (m_activeWindow == controller)
            {
                m_activeWindow = null;
                m_activeFromSettings = false;
            }
            if (accepted && !fromSettings)
            {
                context.GdprConsent = true;
                Log("GDPR consent received!");
            }
            if (!accepted && !fromSettings) Log("GDPR window closed without acceptance (destroyed); consent not recorded.");
            GameObject.Destroy(window);
        },
            localization.GetGDPRHeaderLocalized(fromSettings), localization.GetGDPRDescriptionLocalized(settings.companyName),
            localization.GetGDPRTermsButtonTextLocalized(), localization.GetGDPRPrivacyButtonTextLocalized(),
            settings.termsLink, settings.privacyLink, localization.GetAcceptText(fromSettings),
            localization.GetIsHindi(), localization.IsOverflowRequired(), localization.GetIsThai(), localization.GetIsArabic(),
            settings.companyName, settings.companyLogo, settings.secondaryLogo);
        // Accept is one-shot in the controller, so a second wiring by the window itself changes nothing.
        if (window.transform.FindDeep(settings.gdprAcceptButton)?.GetComponent<Engine.UI.Button>() is { } accept)
            accept.onClick += controller.Accept;
        if (!fromSettings) Log("GDPR window is shown! Wait for confirmation");
        await World.Require.Waits.Until(() => closed);
    }

    /// <summary>Closes a terms window opened from settings; false when there is none.</summary>
    public bool CloseGdprUI()
    {
        if (m_activeWindow == null)
        {
            Log("GDPR window controller not initialized!");
            return false;
        }
        if (!m_activeFromSettings)
        {
            Log("Active GDPR window was not opened from settings!");
            return false;
        }
        m_activeWindow.Close();
        return true;
    }

    /// <summary>The consent platform's privacy options, from the settings window.</summary>
    public Task ShowCmpFromSettings() => settings.settingsCmpStep.DoStep(settings, localization, context);

    /// <summary>The privacy options, only when the platform is ready and its form was not answered lately.</summary>
    public Task TryShowCmpIfNeverShown() => CmpIsReadyButNotShown ? ShowCmpFromSettings() : Task.CompletedTask;

    /// <summary>The tracking-authorisation status: there is no such question here, so it is always authorised.</summary>
    public const int AttStatusAuthorized = 3;

    public void CheckATTStatus(Action<int>? callback) => callback?.Invoke(AttStatusAuthorized);

    /// <summary>Forgets every consent answer: terms, the CMP's time and its stored consent; the engine's consent is denied.</summary>
    public void RemoveConsent()
    {
        context.GdprConsent = false;
        context.ResetCmpAnswered();
        Cmp.Reset();
        EndUserConsent.SetConsentState(false, false);
    }

    public static void Log(string message) => Engine.Log.Info(LogPrefix + message);
    public static void LogWarning(string message) => Engine.Log.Warning(LogPrefix + message);
    public static void LogError(string message) => Engine.Log.Error(LogPrefix + message);
}
