using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Camera;

/// <summary>
/// On the very first launch, samples the frame rate for a few seconds and lowers the quality level one step
/// if the machine is too slow. The lowered level is not stored and later launches do not test again.
/// </summary>
public sealed class QualitySwitcher : Component
{
    public const string TestKey = "quality_test";
    public const float SampleInterval = 0.3f;

    public float m_delayTime = 4f;
    public float m_analyzeTime = 12f;
    public int m_minFPS = 28;
    public int m_numMinimals = 10;
    public int m_counterMins;
    public float m_startTime;

    protected override void Start()
    {
        var stats = Stats.Instance;
        if (stats.GetParamInt(TestKey, 0) == 0)
        {
            UIProc.DebugOut("quality_test // START");
            InvokeRepeating(nameof(proc), m_delayTime, SampleInterval);
            m_startTime = Time.time + m_delayTime;
        }
        stats.SetParam(TestKey, 1);
    }

    void proc()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f)
        {
            // A frame of exactly 1/28 s is 28 fps, though 1 / (1/28f) comes out a hair under 28.
            int fps = (int)(1.0 / dt + 1e-3);
            if (fps < m_minFPS)
            {
                m_counterMins++;
                UIProc.DebugOut("min FPS " + fps);
                if (m_counterMins >= m_numMinimals)
                {
                    Quality.DecreaseLevel();
                    CancelInvoke(nameof(proc));
                    UIProc.DebugOut("change Quality Level");
                    UIProc.DebugOut("dev_model " + Services.Device.Model + " / dev_name " + Services.Device.Name);
                }
            }
        }
        if (Time.time - m_startTime > m_analyzeTime) CancelInvoke(nameof(proc));
    }
}
