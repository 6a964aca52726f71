using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>A spinner over a rewarded-video button: it fades out while a video is ready and in while none is.</summary>
public sealed class BtnWaitRewarded : Component
{
    public Image? img;
    /// <summary>Availability seen at the last check.</summary>
    public bool m_hasRewarded = true;

    protected override void Start() => InvokeRepeating(nameof(Check), 1f, 1f);

    protected override void OnEnable() => Check();

    public void Check()
    {
        bool available = ADs.HasRewardedVideo();
        if (img == null || available == m_hasRewarded) return;
        EffectProc.GetProc(img.gameObject).AddEffect(available ? new FxOpacity(0.8f, 0f, 0.1f) : new FxOpacity(0f, 0.8f, 0.1f));
        m_hasRewarded = available;
    }

    protected override void Update()
    {
        if (img != null) img.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.time * 300f * MathF.PI / 180f);
    }
}
