/*
 * Fixes the axis index at 0, so FxRotateAxis turns X.
 */
namespace Ringfall.Game.Fx;

public class FxRotateX : FxRotateAxis
{
    public FxRotateX(float from, float to, float fxTime, bool _next = false) : base(0, from, to, fxTime, _next) { }
}
