namespace Ringfall.Game.Content.Synth;

/// <summary>Xorshift noise: fixed seeds keep the synthesized clips reproducible.</summary>
internal sealed class Noise(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B9u;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    public float Range(float lo, float hi) => lo + (hi - lo) * (Next() * 0.5f + 0.5f);
}
