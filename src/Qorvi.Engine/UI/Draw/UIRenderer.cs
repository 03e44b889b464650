namespace Qorvi.Engine;

/// <summary>
/// Turns the UI into the frame's draw list: every active graphic in draw order (see
/// <see cref="UIWalk"/>), placed by its rectangle transform, tinted by its state tint
/// (<see cref="Graphic.transitionTint"/>), faded by its canvas groups and clipped by its masks. A graphic's own drawing (<see cref="Graphic.PopulateDraw"/>) is recorded once and
/// reused until the graphic is marked dirty, its rectangle changes size or its canvas rescales, so
/// moving, turning and fading UI costs no new recording.
/// </summary>
public static class UIRenderer
{
    private static readonly List<(Graphic graphic, UIContext context)> _walk = new();

    private sealed class Cache
    {
        public readonly DrawList local = new();
        public int version = -1;
        public Rect rect;
        public float scale;
    }

    /// <summary>How many graphics recorded their drawing anew in the last <see cref="Build"/>.</summary>
    public static int LastRecordCount { get; private set; }

    /// <summary>How many graphics took part in the last <see cref="Build"/>.</summary>
    public static int LastGraphicCount { get; private set; }

    /// <summary>Fills <paramref name="list"/> with the UI of the current frame (it is cleared first).</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        UIWalk.Graphics(_walk);
        int recorded = 0, drawn = 0;
        foreach (var (g, ctx) in _walk)
        {
            if (ctx.alpha <= 0f) continue;
            if (ctx.clip is { } clip && (clip.width <= 0 || clip.height <= 0)) continue;
            if (g.rectTransform is not { } rt) continue;
            drawn++;
            var cache = g.drawCache as Cache;
            if (cache is null) g.drawCache = cache = new Cache();
            var rect = rt.rect;
            float scale = ctx.canvas.scaleFactor;
            if (cache.version != g.dirtyVersion || cache.rect != rect || cache.scale != scale)
            {
                cache.local.Clear();
                try { g.PopulateDraw(cache.local, ctx); }
                catch (Exception e) { Debug.LogException(e); cache.local.Clear(); }
                cache.local.ReleaseUnused();
                cache.version = g.dirtyVersion;
                cache.rect = rect;
                cache.scale = scale;
                recorded++;
            }
            list.AppendPlaced(cache.local, DrawTransform.Of(rt), ctx.alpha, ctx.clip, g.transitionTint);
        }
        _walk.Clear();
        list.ReleaseUnused();
        LastRecordCount = recorded;
        LastGraphicCount = drawn;
    }
}
