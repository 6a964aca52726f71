namespace Ringfall.Engine.Rendering;

/// <summary>A group of particles emitted at once, <see cref="cycles"/> times <see cref="repeatInterval"/> apart.</summary>
public struct Burst
{
    public float time;
    public int count;
    public int cycles;
    public float repeatInterval;

    public Burst(float time, int count, int cycles = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.repeatInterval = repeatInterval;
    }
}
