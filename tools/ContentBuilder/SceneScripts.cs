namespace WalledCity.ContentBuilder;

/// <summary>
/// The scene object script of a map row's template: houses and the buildings with looks of their own their own, the
/// city's other buildings (type 6: wells, temples, guard posts) one that shows their fire, thief and plague, and every
/// other map piece the scene object base.
/// </summary>
public static class SceneScripts
{
    public static string Of(bool building, int type, int child)
    {
        if (!building) return Map.SceneLooks.LandscapeScript(type, child) ?? "Scene2DObject";
        if (type == 6 && (child == 1 || child == 36)) return "SceneHouse";
        return Map.SceneLooks.BuildingScript(type, child) ?? (type == 6 ? "SceneServiceBuilding" : "SceneObject");
    }
}
