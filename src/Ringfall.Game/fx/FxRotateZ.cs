/*
 * Fixes the axis index at 2, so FxRotateAxis turns Z.
 */
namespace Ringfall.Game.Fx;

public class FxRotateZ : FxRotateAxis
{
    public FxRotateZ(float from, float to, float fxTime, bool _next = false) : base(2, from, to, fxTime, _next) { }
}
