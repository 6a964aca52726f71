namespace Ringfall.Game.Fx;

/// <summary>Plays a named sound once the duration is over (at once for 0), with no delay and no gap.</summary>
public class FxPlaySound : Effect
{
    readonly string m_sound;

    public FxPlaySound(string sound, float fxTime, bool _next = false) : base(fxTime, _next) => m_sound = sound ?? "";

    public override void Update()
    {
        if (IsEnd()) SoundsMan.Play(m_sound, 0f, 0f);
    }
}
