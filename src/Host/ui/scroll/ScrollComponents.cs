/*
 * Makes the scroll components known to the registry by type; a new scroll widget that screen
 * definitions are to name needs its own line in Register.
 */
using Veskar.Engine.Objects;

/// <summary>The scroll widgets that screen definitions name.</summary>
internal static class ScrollComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<VskScrollRect>();
        registry.Register<VskMyReuseScroll>();
        registry.Register<VskMyStuckScroll>();
        registry.Register<VskMyLimitElasticScroll>();
        registry.Register<VskReUseScrollrect>();
        registry.Register<VskReuseScroll>();
        registry.Register<ScrollRectHelper>();
        registry.Register<VskScrollAnimation>();
        registry.Register<Veska.ModelScroll>();
    }
}
