using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Camera;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// The paced load screen of a launch. Its bar stalls at half until the start-up work reports completion,
/// then speeds up to the end; only then does the screen close and run its end action.
/// </summary>
public sealed class wndLoadScreen : Window
{
    public Image? m_imgMain;
    public Image? m_imgStripe;
    public Image? m_imgSpinner;
    public GameObject? m_objLoader;
    public Action? m_actStart;
    public Action? m_actEnd;
    public float m_maxTime = 5f;
    public float m_loadingTime = -1f;
    public float m_forcingTime = 1f;
    public bool m_completed;
    public bool m_firstRendered;

    /// <summary>Shorter side / longer side above which the main picture is enlarged.</summary>
    public const float WideRatio = 0.64f;

    [NonCloned] World? m_renderWorld;
    [NonCloned] Vector3? m_mainScale;
    [NonCloned] int m_screenVersion = -1;

    public void StartLoad(Action? start, Action? end)
    {
        m_actStart = start;
        m_actEnd = end;
        Show(true);
    }

    public void LoadComplete() => m_completed = true;

    /// <summary>The stripe only ever grows.</summary>
    public void SetProgress(float f)
    {
        if (m_imgStripe != null && f > m_imgStripe.fillAmount) m_imgStripe.fillAmount = Math.Min(f, 1f);
    }

    public override void onShowWnd()
    {
        m_loadingTime = 0f;
        if (m_imgStripe != null) m_imgStripe.fillAmount = 0f;
        if (m_objLoader != null)
        {
            m_objLoader.transform.localScale = Vector3.Zero;
            var fx = EffectProc.GetProc(m_objLoader);
            fx.AddEffect(new FxScale(0f, 1.2f, 0.2f));
            fx.AddEffect(new FxScale(1.2f, 1f, 0.1f));
        }
        FitPicture();
    }

    /// <summary>Wider screens would show the main picture's edges: there it is drawn 1.25 times its authored size.</summary>
    void FitPicture()
    {
        m_screenVersion = Screen.version;
        if (m_imgMain == null) return;
        var t = m_imgMain.transform;
        m_mainScale ??= t.localScale;
        t.localScale = m_mainScale.Value * (CameraScaler.ScreenRatio > WideRatio ? 1.25f : 1f);
    }

    protected override void OnEnable()
    {
        m_renderWorld = gameObject.world;
        if (m_renderWorld != null) m_renderWorld.Rendered += onRendered;
    }

    protected override void OnDisable()
    {
        if (m_renderWorld != null) m_renderWorld.Rendered -= onRendered;
        m_renderWorld = null;
    }

    void onRendered(World _) => m_firstRendered = true;

    protected override void Update()
    {
        if (m_actStart != null)
        {
            var start = m_actStart;
            m_actStart = null;
            start();
        }
        if (IsVisible && m_screenVersion != Screen.version) FitPicture();
        if (!IsVisible || !m_firstRendered || m_loadingTime < 0f) return;
        if (m_completed || m_loadingTime < m_maxTime * 0.5f)
        {
            m_loadingTime += Time.unscaledDeltaTime * m_forcingTime;
            SetProgress(m_loadingTime / (m_maxTime * 0.99f));
        }
        if (m_loadingTime >= m_maxTime)
        {
            m_loadingTime = -1f;
            Hide();
            var end = m_actEnd;
            m_actEnd = null;
            end?.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (m_completed) m_forcingTime *= 1.01f;
        if (m_imgSpinner != null)
            m_imgSpinner.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.unscaledTime * MathF.PI / 180f);
    }
}
