using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// Content step: from content/models/models.json and the building and landscape tables, paints the atlas
/// "Atlas/Model" and writes the template "Scene/Model/&lt;type&gt;/&lt;model&gt;" of every row, the cell icon
/// "Scene/Model/gridico", the outline piece "Scene/Model/Entity/ServerLine" with its sprites "UI2/Common/line_*",
/// and the marker patch "Scene/Model/sod". A sprite is the bottom corner of its footprint on the anchor cell's
/// footprint, so each template shifts its picture from the anchor cell's centre to that corner.
/// </summary>
public static class ModelStep
{
    public const string RecipeFolder = "models";
    public const string RecipeFile = "models.json";
    public const string AtlasName = "Atlas/Model";
    public const float CellWidth = 0.8f;
    public const float CellHeight = 0.4f;

    /// <summary>The outline sprites by the sides they draw.</summary>
    public static readonly (string Name, string[] Edges)[] LineSprites =
    [
        ("UI2/Common/line_leftup", ["leftTop"]),
        ("UI2/Common/line_rightup", ["rightTop"]),
        ("UI2/Common/line_leftdown", ["leftDown"]),
        ("UI2/Common/line_rightdown", ["rightDown"]),
        ("UI2/Common/line_leftup2", ["leftTop", "rightTop"]),
        ("UI2/Common/line_rightdown2", ["leftDown", "rightDown"]),
        ("UI2/Common/line_leftdown2", ["leftTop", "leftDown"]),
        ("UI2/Common/line_rightup2", ["rightTop", "rightDown"]),
    ];

    /// <summary>The kinds of piece that lie on the ground under everything else, whatever their style is called.</summary>
    private static readonly string[] GroundKinds = ["shore", "loessland", "roadway"];

    private static readonly string[] RoofColors = ["roof", "roofGrey", "roofGlaze", "roofGreen", "#8a4a3a", "#5e6a7a", "#a8683a"];

    public static bool IsSource(string relative) => relative.StartsWith(RecipeFolder + "/", StringComparison.Ordinal);

    private sealed record Rule(int Type, int[]? Child, int? Size, int? Id, string[] Styles, bool Vary, int[]? Brothers = null, string? Script = null, JsonObject? Brush = null);

    private sealed record Row(int Id, int Type, int Child, int SizeX, int SizeY, string Model, bool Building, int EntitySort = 0, string Ico = "", int Brothers = 0, bool Shown = false);

    /// <summary>
    /// The catalogue icons: "UI2/Ico/" + type + "/" + ico of every building row that has one, its own picture shrunk. The
    /// catalogue lists rows it does not show among its kinds (the trading posts of each partner city), and the detail
    /// panel shows a row's kind by another row's icon, so every row is drawn, not only the shown ones.
    /// </summary>
    public const string IconAtlasName = "UI2/Ico";

    /// <summary>The road's kind: its hidden rows are the auto-tile pieces, whose ico numbers a road tile, not an icon.</summary>
    private const int RoadType = 2;

    private static bool HasIcon(Row row) =>
        row.Building && row.Ico.Length > 0 && row.Ico != "0" && (row.Shown || row.Type != RoadType);

    /// <summary>The side of a catalogue icon, in pixels.</summary>
    public const int IconSize = 112;

    /// <summary>The atlas of the ground pictures: "UI2/Scene/Atlas1/" + type + "_" + ico of every row drawn as a ground tile.</summary>
    public const string GroundAtlasName = "UI2/Scene/Atlas1";

    /// <summary>Paints the atlas and writes the templates; the number of templates written.</summary>
    public static int Run(string content, ArtStyle style, OutputFolder output)
    {
        string file = Path.Combine(content, RecipeFolder, RecipeFile);
        if (!File.Exists(file)) return 0;
        using JsonDocument doc = RecipeJson.Parse(file, file);
        var root = JsonNode.Parse(doc.RootElement.GetRawText(), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        int ppu = root["pixelsPerUnit"]?.GetValue<int>() ?? 160;
        int maxSize = root["maxSize"]?.GetValue<int>() ?? 4096;
        var styles = root["styles"]!.AsObject();
        var landscapeRules = Rules(root["landscape"]!.AsArray());
        var buildingRules = Rules(root["buildings"]!.AsArray());

        var rows = ReadRows(Path.Combine(content, "f_AssetData", "landscapeAsset.json"), false)
            .Concat(ReadRows(Path.Combine(content, "f_AssetData", "buildingAsset.json"), true)).ToList();

        var sprites = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var icons = new Dictionary<string, string>(StringComparer.Ordinal);
        var templates = RowTemplates(root, rows, sprites, icons, file);
        Add(sprites, "Model/gridico", Clone(styles["gridico"]!));
        Add(sprites, "Model/sod", Clone(styles["sod"]!));
        Add(sprites, "Model/line", Clone(styles["line"]!));
        foreach (var (name, edges) in LineSprites)
        {
            var node = Clone(styles["line"]!);
            node["edges"] = new JsonArray(edges.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray());
            Add(sprites, name, node);
        }
        templates.Add(("Scene/Model/gridico", Template(0, "Model/gridico", 1, 1, true, withScript: false, order: 50)));
        templates.Add(("Scene/Model/sod", Template(0, "Model/sod", 1, 1, true, withScript: false, order: -50)));
        templates.Add(("Scene/Model/selection", Template(0, "Model/gridico", 1, 1, true, withScript: false, order: 55)));
        templates.Add(("Scene/Model/Entity/ServerLine", Template(0, "Model/line", 1, 1, true, withScript: false, order: 60)));

        // Rows drawn as ground tiles also get their ground picture, each row a variant of its style.
        var ground = new List<FinishedSprite>();
        foreach (var row in rows.Where(r => r.EntitySort > 0 && r.Ico.Length > 0))
        {
            var rule = (row.Building ? buildingRules : landscapeRules).FirstOrDefault(r => Matches(r, row));
            if (rule == null || styles[rule.Styles[0]] is not JsonObject groundStyle) continue;
            var node = Clone(groundStyle);
            node["seed"] = row.Id * 7919 + 3;
            node["name"] = row.Type.ToString(CultureInfo.InvariantCulture) + "_" + row.Ico;
            ground.Add(Paint(node["name"]!.GetValue<string>(), node, style, file));
        }
        ground.AddRange(RoadTiles(content, style));
        if (ground.Count > 0)
        {
            var groundSheet = AtlasComposer.Compose(ground, 2, maxSize) ?? throw new RecipeException(file, "the ground pictures do not fit");
            output.Write(GroundAtlasName + ".png", AtlasWriter.EncodePng(groundSheet));
            output.Write(GroundAtlasName + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(groundSheet, Path.GetFileName(GroundAtlasName) + ".png", ppu)));
        }

        // Sheets of pictures a piece switches to by name, each sprite painted from a style.
        if (root["sheets"] is JsonObject sheets)
        {
            foreach (var (atlas, entries) in sheets)
            {
                var painted = new List<FinishedSprite>();
                foreach (var (spriteName, styleRef) in entries!.AsObject())
                {
                    string styleKey = styleRef!.GetValue<string>();
                    if (styles[styleKey] is not JsonObject sheetStyle) throw new RecipeException(file, $"sheet '{atlas}' sprite '{spriteName}': no style '{styleKey}'");
                    var node = Clone(sheetStyle);
                    node["name"] = spriteName;
                    painted.Add(Paint(spriteName, node, style, file));
                }
                var sheetImage = AtlasComposer.Compose(painted, 2, maxSize) ?? throw new RecipeException(file, $"the sheet '{atlas}' does not fit");
                output.Write(atlas + ".png", AtlasWriter.EncodePng(sheetImage));
                output.Write(atlas + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheetImage, Path.GetFileName(atlas) + ".png", ppu)));
            }
        }

        var finished = new List<FinishedSprite>();
        foreach (var (name, node) in sprites.OrderBy(s => s.Key, StringComparer.Ordinal)) finished.Add(Paint(name, node, style, file));
        var sheet = AtlasComposer.Compose(finished, 2, maxSize)
            ?? throw new RecipeException(file, $"the model sprites do not fit in {maxSize}x{maxSize}");
        output.Write(AtlasName + ".png", AtlasWriter.EncodePng(sheet));
        output.Write(AtlasName + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, Path.GetFileName(AtlasName) + ".png", ppu)));
        foreach (var (path, json) in templates) output.Write(path + ".json", Encoding.UTF8.GetBytes(json));

        if (icons.Count > 0)
        {
            var iconSprites = icons.OrderBy(i => i.Key, StringComparer.Ordinal).Select(i => PaintIcon(i.Key, sprites[i.Value], style, file)).ToList();
            var iconSheet = AtlasComposer.Compose(iconSprites, 2, maxSize) ?? throw new RecipeException(file, "the catalogue icons do not fit");
            output.Write(IconAtlasName + ".png", AtlasWriter.EncodePng(iconSheet));
            output.Write(IconAtlasName + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(iconSheet, Path.GetFileName(IconAtlasName) + ".png", ppu)));
        }
        return templates.Count;
    }

    /// <summary>
    /// The scene-object templates of every building and landscape row of the content folder, as the build writes
    /// them (scripts, brushes, dressing and the sprite each names), without painting a picture: for checks that
    /// need the shipped templates' behaviour and not their art.
    /// </summary>
    public static List<(string Path, string Json)> RowTemplates(string content)
    {
        string file = Path.Combine(content, RecipeFolder, RecipeFile);
        using JsonDocument doc = RecipeJson.Parse(file, file);
        var root = JsonNode.Parse(doc.RootElement.GetRawText(), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var rows = ReadRows(Path.Combine(content, "f_AssetData", "landscapeAsset.json"), false)
            .Concat(ReadRows(Path.Combine(content, "f_AssetData", "buildingAsset.json"), true)).ToList();
        return RowTemplates(root, rows, new Dictionary<string, JsonObject>(StringComparer.Ordinal), new Dictionary<string, string>(StringComparer.Ordinal), file);
    }

    private static List<(string Path, string Json)> RowTemplates(JsonObject root, List<Row> rows, Dictionary<string, JsonObject> sprites, Dictionary<string, string> icons, string file)
    {
        var flat = new HashSet<string>(root["flat"]!.AsArray().Select(n => n!.GetValue<string>()), StringComparer.Ordinal);
        var styles = root["styles"]!.AsObject();
        var landscapeRules = Rules(root["landscape"]!.AsArray());
        var buildingRules = Rules(root["buildings"]!.AsArray());
        var templates = new List<(string Path, string Json)>();
        foreach (var row in rows)
        {
            var rule = (row.Building ? buildingRules : landscapeRules).FirstOrDefault(r => Matches(r, row))
                ?? throw new RecipeException(file, $"no style rule matches {(row.Building ? "building" : "landscape")} row {row.Id} (type {row.Type})");
            string styleName = rule.Styles[Math.Abs(row.Id) % rule.Styles.Length];
            if (styles[styleName] is not JsonObject styleNode) throw new RecipeException(file, $"row {row.Id}: no style '{styleName}'");
            // Along u runs the second engine-cell axis, along v the first.
            int fu = row.SizeY, fv = row.SizeX;
            string sprite = SpriteFor(styleName, styleNode, fu, fv, rule.Vary ? row.Child : -1, sprites, file);
            if (HasIcon(row)) icons.TryAdd(row.Type.ToString(CultureInfo.InvariantCulture) + "/" + row.Ico, sprite);
            templates.Add(("Scene/Model/" + row.Type.ToString(CultureInfo.InvariantCulture) + "/" + row.Model,
                Template(row.Id, sprite, row.SizeX, row.SizeY, flat.Contains(styleName) || GroundKinds.Contains(styleNode["kind"]!.GetValue<string>()), withScript: true,
                    script: rule.Script ?? SceneScripts.Of(row.Building, row.Type, row.Child), brush: BrushFor(rule.Brush, row, rows), child: row.Child)));
        }
        return templates;
    }

    /// <summary>The road tiles "UI2/Scene/Atlas1/2_ico" of the recipe models/roadtiles.json, one per road row's ico.</summary>
    private static IEnumerable<FinishedSprite> RoadTiles(string content, ArtStyle style)
    {
        string file = Path.Combine(content, RecipeFolder, RoadTileFile);
        if (!File.Exists(file)) yield break;
        using JsonDocument doc = RecipeJson.Parse(file, file);
        var root = JsonNode.Parse(doc.RootElement.GetRawText(), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        foreach (var node in root["sprites"]!.AsArray())
        {
            var sprite = node!.AsObject();
            yield return Paint(sprite["name"]!.GetValue<string>(), Clone(sprite), style, file);
        }
    }

    public const string RoadTileFile = "roadtiles.json";

    private static List<Rule> Rules(JsonArray list) => list.Select(n =>
    {
        var o = n!.AsObject();
        var style = o["style"]!;
        string[] styles = style is JsonArray a ? a.Select(s => s!.GetValue<string>()).ToArray() : [style.GetValue<string>()];
        return new Rule(o["type"]!.GetValue<int>(), o["child"]?.AsArray().Select(c => c!.GetValue<int>()).ToArray(),
            o["size"]?.GetValue<int>(), o["id"]?.GetValue<int>(), styles, o["vary"]?.GetValue<bool>() ?? false,
            o["brothers"]?.AsArray().Select(c => c!.GetValue<int>()).ToArray(), o["script"]?.GetValue<string>(),
            o["brush"] is JsonObject brush ? Clone(brush) : null);
    }).ToList();

    private static bool Matches(Rule rule, Row row) =>
        rule.Type == row.Type && (rule.Id == null || rule.Id == row.Id) && (rule.Child == null || rule.Child.Contains(row.Child)) && (rule.Size == null || rule.Size == Math.Max(row.SizeX, row.SizeY))
        && (rule.Brothers == null || rule.Brothers.Contains(row.Brothers));

    private static IEnumerable<Row> ReadRows(string table, bool building)
    {
        if (!File.Exists(table)) yield break;
        using var doc = JsonDocument.Parse(File.ReadAllText(table), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var r in doc.RootElement.GetProperty("rows").EnumerateArray())
        {
            int id = int.Parse(r.GetProperty("Only_id").GetString()!, CultureInfo.InvariantCulture);
            int Int(string key) => r.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
            if (Int("entity_sort") > 0 && building) continue;
            string ico = r.TryGetProperty("ico", out var icoValue) ? icoValue.ValueKind == JsonValueKind.Number ? icoValue.GetInt32().ToString(CultureInfo.InvariantCulture) : icoValue.GetString() ?? "" : "";
            string model = r.TryGetProperty("model", out var m)
                ? m.ValueKind == JsonValueKind.Number ? m.GetInt32().ToString(CultureInfo.InvariantCulture) : m.GetString()!
                : "0";
            yield return new Row(id, Int("type"), Int("child_type"), Math.Max(1, Int("size_x")), Math.Max(1, Int("size_y")), model, building, Int("entity_sort"), ico, Int("brothers_type"), Int("is_show") == 1);
        }
    }

    /// <summary>
    /// The brush of a row's template. A hill piece brush without its list gets the positions, in the landscape
    /// variant list of the row's type, of the variants of the row's own shape, so a piece places its own shape.
    /// </summary>
    private static JsonObject? BrushFor(JsonObject? brush, Row row, List<Row> rows)
    {
        if (brush == null || brush["type"]?.GetValue<string>() != "HillsTile" || brush["fields"]?["CentreList"] != null) return brush;
        var positions = rows.Where(r => !r.Building && r.Type == row.Type)
            .Select((r, i) => (r.Child, Position: i + 1)).Where(p => p.Child == row.Child).Select(p => (JsonNode)JsonValue.Create(p.Position)!);
        var made = Clone(brush);
        var fields = made["fields"] as JsonObject ?? new JsonObject();
        fields["CentreList"] = new JsonArray(positions.ToArray());
        made["fields"] = fields;
        return made;
    }

    private static JsonObject Clone(JsonNode node) => JsonNode.Parse(node.ToJsonString())!.AsObject();

    private static void Add(Dictionary<string, JsonObject> sprites, string name, JsonObject node)
    {
        node["name"] = name;
        sprites[name] = node;
    }

    /// <summary>The sprite of a style at a footprint (and, varied, for a child type), made once.</summary>
    private static string SpriteFor(string styleName, JsonObject styleNode, int fu, int fv, int child, Dictionary<string, JsonObject> sprites, string file)
    {
        string kind = styleNode["kind"]!.GetValue<string>();
        bool sized = kind is "building" or "hill" or "bridge" || (fu > 1 || fv > 1);
        string name = "Model/" + styleName + (sized ? "_" + fu + "x" + fv : "") + (child >= 0 ? "_c" + child : "");
        if (sprites.ContainsKey(name)) return name;
        var node = Clone(styleNode);
        if (kind == "building") Stretch(node, fu, fv, child);
        else if (kind is "hill" or "bridge") node["footprint"] = new JsonArray(fu, fv);
        else if (kind == "rock" && (fu > 1 || fv > 1)) node["size"] = (node["size"]?.GetValue<float>() ?? 26f) * MathF.Sqrt(fu * fv);
        if (child >= 0 && kind != "building") node["seed"] = child * 7919 + 13;
        if (child >= 0 && kind == "field") node["crop"] = CropColor(child);
        Add(sprites, name, node);
        if (kind == "paddy")
        {
            var grown = Clone(node);
            grown["stage"] = "growing";
            Add(sprites, name + SceneLooks.GrownPaddy, grown);
        }
        return name;
    }

    private static string CropColor(int child) => child switch
    {
        1 => "#c8b040", 2 => "#6f9a48", 3 => "#8fb84c", 4 => "#5f8a3a", 5 => "#7fa23c",
        6 => "#4f7a3a", 7 => "#9ab850", 8 => "#d0b860", _ => "#86b04a",
    };

    /// <summary>Stretches a building style drawn for its own footprint to another: places by the footprint, heights by its square root.</summary>
    private static void Stretch(JsonObject node, int fu, int fv, int child)
    {
        var native = node["footprint"]!.AsArray();
        float su = fu / native[0]!.GetValue<float>(), sv = fv / native[1]!.GetValue<float>();
        float sh = MathF.Sqrt(MathF.Max(su, sv));
        node["footprint"] = new JsonArray(fu, fv);
        bool firstRoof = true;
        foreach (var partNode in node["parts"]!.AsArray())
        {
            var part = partNode!.AsObject();
            if (part["box"] is JsonArray box)
                part["box"] = new JsonArray(box[0]!.GetValue<float>() * su, box[1]!.GetValue<float>() * sv, box[2]!.GetValue<float>() * su, box[3]!.GetValue<float>() * sv);
            if (part["at"] is JsonArray at)
                part["at"] = new JsonArray(at[0]!.GetValue<float>() * su, at[1]!.GetValue<float>() * sv);
            if (part["inset"] is JsonValue inset) part["inset"] = inset.GetValue<float>() * MathF.Min(su, sv);
            string type = part["type"]?.GetValue<string>() ?? "block";
            if (type is "block" or "plinth" or "roof" && part["height"] is JsonValue h) part["height"] = h.GetValue<float>() * sh;
            if (part["z"] is JsonValue z) part["z"] = z.GetValue<float>() * sh;
            if (type == "roof" && firstRoof && child >= 0)
            {
                part["color"] = RoofColors[child % RoofColors.Length];
                firstRoof = false;
            }
        }
    }

    /// <summary>A catalogue icon: the model picture scaled to fit the icon square, standing on its bottom edge.</summary>
    private static FinishedSprite PaintIcon(string name, JsonObject node, ArtStyle style, string file)
    {
        var copy = Clone(node);
        copy["name"] = name;
        using SpriteImage picture = PaintImage(name, copy, style, file);
        var source = picture.Bitmap;
        var icon = SpriteImage.NewBitmap(IconSize, IconSize);
        using (var canvas = new SkiaSharp.SKCanvas(icon))
        {
            float margin = 4f;
            float scale = MathF.Min((IconSize - 2 * margin) / source.Width, (IconSize - 2 * margin) / source.Height);
            float w = source.Width * scale, h = source.Height * scale;
            var target = SkiaSharp.SKRect.Create((IconSize - w) / 2f, IconSize - margin - h, w, h);
            using var image = SkiaSharp.SKImage.FromBitmap(source);
            canvas.DrawImage(image, target, new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear, SkiaSharp.SKMipmapMode.Linear));
        }
        using var finished = new SpriteImage(icon, IconSize / 2f, IconSize / 2f, trim: false);
        return SpriteFinisher.Finish(name, finished);
    }

    private static SpriteImage PaintImage(string name, JsonObject node, ArtStyle style, string file)
    {
        string kind = node["kind"]!.GetValue<string>();
        ISpritePainter painter = MapPainters.All.GetValueOrDefault(kind) ?? SpritePainters.All.GetValueOrDefault(kind)
            ?? throw new RecipeException(file, $"sprite '{name}': unknown kind '{kind}'");
        using JsonDocument doc = JsonDocument.Parse(node.ToJsonString());
        var recipe = new RecipeNode(doc.RootElement.Clone(), file, "sprite '" + name + "'", style.Palette);
        recipe.Text("name");
        recipe.Text("kind");
        ulong seed = recipe.Has("seed") ? (ulong)recipe.Int("seed", 0, 0) : Rng.SeedOf(name);
        var image = painter.Paint(recipe, new PaintContext(style, new Rng(seed), name));
        recipe.Accept("footprint");
        recipe.RejectUnknownFields();
        return image;
    }

    private static FinishedSprite Paint(string name, JsonObject node, ArtStyle style, string file)
    {
        string kind = node["kind"]!.GetValue<string>();
        ISpritePainter painter = MapPainters.All.GetValueOrDefault(kind) ?? SpritePainters.All.GetValueOrDefault(kind)
            ?? throw new RecipeException(file, $"sprite '{name}': unknown kind '{kind}'");
        using JsonDocument doc = JsonDocument.Parse(node.ToJsonString());
        var recipe = new RecipeNode(doc.RootElement.Clone(), file, "sprite '" + name + "'", style.Palette);
        recipe.Text("name");
        recipe.Text("kind");
        ulong seed = recipe.Has("seed") ? (ulong)recipe.Int("seed", 0, 0) : Rng.SeedOf(name);
        using SpriteImage image = painter.Paint(recipe, new PaintContext(style, new Rng(seed), name));
        recipe.Accept("footprint");
        recipe.RejectUnknownFields();
        return SpriteFinisher.Finish(name, image);
    }

    /// <summary>
    /// A template: the row's scene object script, and its picture as a child placed so that the sprite's pivot, the
    /// bottom corner of the footprint, lands on that corner of the footprint around the anchor cell.
    /// </summary>
    private static string Template(int buildId, string sprite, int sizeX, int sizeY, bool flat, bool withScript, int order = 0,
        string script = "Scene2DObject", JsonObject? brush = null, int child = 0)
    {
        float ox = (-(sizeX / 2) + (sizeY / 2)) * CellWidth / 2f;
        float oy = (-(sizeX / 2) - (sizeY / 2) - 1) * CellHeight / 2f;
        var components = new JsonArray();
        if (withScript) components.Add(new JsonObject { ["type"] = script, ["fields"] = new JsonObject { ["buildId"] = buildId } });
        // A placement brush of the row's kind, with the lists set on it (a road brush's variant positions, say).
        if (brush != null) components.Add(Clone(brush));
        var renderer = new JsonObject
        {
            ["type"] = "SpriteRenderer",
            ["fields"] = new JsonObject
            {
                ["Sprite"] = new JsonObject { ["asset"] = AtlasName + "#" + sprite },
                ["SortingOrder"] = order != 0 ? order : flat ? -100 : 0,
            },
        };
        var node = new JsonObject
        {
            ["name"] = "Model",
            ["components"] = components,
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Sprite",
                ["position"] = new JsonArray(Round(ox), Round(oy), 0),
                ["components"] = new JsonArray(renderer),
            }),
        };
        if (withScript) SceneLooks.Dress(node, script, child, sizeX, sizeY);
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static float Round(float v) => MathF.Round(v, 4);
}
