using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Input;

/// <summary>
/// Game pads to the game: A is the touch (held to drive, let go to bounce, and over a window it presses the
/// focused control), B is back as Esc, Start is <see cref="Key.Start"/>, and the d-pad and left stick move the
/// focus, repeating while held. Every slot is looked at on every poll, so a pad plugged in while the game runs
/// works at once, and one pulled out lets go of what it held.
/// </summary>
public sealed class PadInput
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Seconds a direction is held before it repeats, then the seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.15f;

    bool[] m_present = Array.Empty<bool>();
    PressTracker m_touch;
    Key? m_direction;
    double m_repeatAt;

    /// <summary>Whether the touch is held by a pad.</summary>
    public bool IsTouchHeld => m_touch.IsHeld;

    /// <summary>Reads every pad once. <paramref name="touchAt"/> is where the touch lands (the picture's centre); <paramref name="now"/> is real time in seconds.</summary>
    public void Poll(World world, IPadSource source, Vector2 touchAt, double now)
    {
        int slots = Math.Max(0, source.Slots);
        if (m_present.Length != slots) Array.Resize(ref m_present, slots);
        var keys = KeyEvents.For(world);
        bool aPressed = false, aDown = false;
        Key? direction = null;
        for (int pad = 0; pad < slots; pad++)
        {
            bool present = source.IsAvailable(pad);
            if (present != m_present[pad])
            {
                m_present[pad] = present;
                Log.Info(present ? $"Game pad {pad} connected." : $"Game pad {pad} disconnected.");
            }
            if (!present) continue;
            aPressed |= source.WasPressed(pad, PadButton.A);
            aDown |= source.IsDown(pad, PadButton.A);
            if (source.WasPressed(pad, PadButton.B)) keys.Enqueue(Key.Escape);
            if (source.WasPressed(pad, PadButton.Start)) keys.Enqueue(Key.Start);
            direction ??= Direction(source, pad);
        }

        var (press, release) = m_touch.Update(aPressed, false, aDown);
        if (press) world.Input.PressButton(touchAt);
        if (release) world.Input.ReleaseButton(touchAt);

        if (direction != m_direction)
        {
            m_direction = direction;
            if (direction is { } d)
            {
                keys.Enqueue(d);
                m_repeatAt = now + RepeatDelay;
            }
        }
        else if (direction is { } held && now >= m_repeatAt)
        {
            keys.Enqueue(held);
            m_repeatAt = now + RepeatEvery;
        }
    }

    /// <summary>The way a pad points: its d-pad first, else its stick when leant far enough.</summary>
    static Key? Direction(IPadSource source, int pad)
    {
        if (source.IsDown(pad, PadButton.Up)) return Key.Up;
        if (source.IsDown(pad, PadButton.Down)) return Key.Down;
        if (source.IsDown(pad, PadButton.Left)) return Key.Left;
        if (source.IsDown(pad, PadButton.Right)) return Key.Right;
        var s = source.LeftStick(pad);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return null;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return null;
        if (MathF.Abs(s.X) > MathF.Abs(s.Y)) return s.X > 0f ? Key.Right : Key.Left;
        return s.Y > 0f ? Key.Down : Key.Up;
    }
}
