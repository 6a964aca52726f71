namespace Ringfall.Game.Fx;

/// <summary>Vibrates every frame while running: mode 0 light, 1 medium, 2 heavy. Zero duration never vibrates.</summary>
public class FxVibro : Effect
{
    readonly int m_mode;

    public FxVibro(int mode, float fxTime, bool _next = false) : base(fxTime, _next) => m_mode = mode;

    public override void Update()
    {
        if (!IsEnd()) Vibro.ByMode(m_mode);
    }
}
