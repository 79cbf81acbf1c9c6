/*
 * Builds a table of painters, one instance each, once when the class is first used; callers look a
 * painter up by the kind a recipe names.
 */
using WalledCity.ContentBuilder.Painters;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder;

/// <summary>The painter of every sprite kind a recipe may name.</summary>
public static class SpritePainters
{
    /// <summary>
    /// The instances are shared by all callers, so a new painter must be added to the array in
    /// Create to be found here.
    /// </summary>
    public static IReadOnlyDictionary<string, ISpritePainter> All { get; } = Create();

    private static Dictionary<string, ISpritePainter> Create()
    {
        ISpritePainter[] painters =
        [
            new TilePainter(),
            new BuildingPainter(),
            new TreePainter(),
            new RockPainter(),
            new DotPainter(),
            new MarkerPainter(),
            new PixelPainter(),
            new BackdropPainter(),
            new PanelPainter(),
            new ScrollPainter(),
            new PortraitPainter(),
            new IconPainter(),
            new GoodPainter(),
            new MapIconPainter(),
            new RingPainter(),
            new SwatchPainter(),
            new ProjectilePainter(),
            new FlamePainter(),
            new BlazePainter(),
            new BannerPainter(),
            new WorldMapPainter(),
            new SplashPainter(),
            new Map.RoadwayPainter(),
            new Map.ShorePainter(),
            new Map.LoesslandPainter(),
            new Map.HillSlopePainter(),
        ];
        // Kinds match by exact case. Two painters with the same Kind make ToDictionary throw,
        // which fails the class's initialisation.
        return painters.ToDictionary(p => p.Kind, StringComparer.Ordinal);
    }
}
