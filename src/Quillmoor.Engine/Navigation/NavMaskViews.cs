namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The views of a surface for the area masks in use, made when a mask is first asked for and remade when the
/// surface has changed since. Masks that allow the same areas share a view; when more masks are in use than
/// the cache holds, the least recently used view is remade for the new one.
/// </summary>
internal sealed class NavMaskViews
{
    private const int MaxMasks = 8;

    private readonly NavSurface surface;
    private readonly NavMaskView?[] views = new NavMaskView?[MaxMasks];
    private long clock;

    public NavMaskViews(NavSurface surface) => this.surface = surface;

    public NavMaskView For(int areaMask)
    {
        uint mask = NavArea.EffectiveMask(areaMask);
        NavMaskView? view = null;
        int victim = 0;
        for (int i = 0; i < views.Length; i++)
        {
            NavMaskView? candidate = views[i];
            if (candidate is null)
            {
                victim = i;
                break;
            }

            if (candidate.Mask == mask)
            {
                view = candidate;
                break;
            }

            if (candidate.LastUse < views[victim]!.LastUse)
            {
                victim = i;
            }
        }

        if (view is null)
        {
            view = views[victim] ??= new NavMaskView(surface.Width, surface.Height);
            view.Refresh(surface, mask);
        }
        else if (view.Version != surface.Version)
        {
            view.Refresh(surface, mask);
        }

        view.LastUse = ++clock;
        return view;
    }
}
