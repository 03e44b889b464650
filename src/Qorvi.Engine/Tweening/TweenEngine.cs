namespace Qorvi.Engine.Tweening;

internal static class TweenEngine
{
    internal static void Tick() { }
}
