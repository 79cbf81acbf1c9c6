/*
 * Checks how trees of game objects turn into JSON templates and back, and how templates and live
 * objects are copied. The nested Tpl components supply fields of many kinds and write their Awake
 * and OnEnable calls to a shared static journal, which is how tests see the order of waking. Most
 * tests parse JSON or build a tree, instantiate it, then compare the fields, references and
 * warnings. The constructor must register the component types and clear the journal before a test
 * body runs.
 */
using System.Globalization;
using System.Numerics;

namespace WalledCity.Engine.Tests.AssetTests;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Static because the components are made by the engine and hold no link to the test instance.
    /// Access is locked, and the constructor empties it, since entries would otherwise carry over
    /// from the test before.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly EngineHost _host = new();
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    public TemplateTests()
    {
        _host.Assets.ContentRoot = _content.Root;
        // Lets JSON name these types by their short names. It runs again for each test, so
        // registering a type twice must be harmless. TplThrowsOnMake is included so that it fails
        // in its constructor and not as an unknown name.
        foreach (var t in new[] { typeof(TplPanel), typeof(TplButton), typeof(TplThrowsOnMake) }) ComponentTypes.Register(t);
        lock (Journal) Journal.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The gap before 7 separates value from position: a written 7 must give Sleepy, although it is
    /// the third member.
    /// </summary>
    public enum TplMood
    {
        Calm,
        Angry,
        Sleepy = 7,
    }

    /// <summary>
    /// A plain object with no component base, nested in TplPanel. Inner has the same type, so
    /// reading and writing must recurse and must cope with null at the end.
    /// </summary>
    public sealed class TplStats
    {
        public int Hp;
        public string Label = "";
        public List<int> Marks = new();
        public TplStats? Inner;
    }

    /// <summary>
    /// Carries one member for each kind of value a template must handle. Tests look members up by
    /// name in JSON and by reflection, so renaming one means changing those strings too.
    /// </summary>
    public sealed class TplPanel : Behaviour
    {
        public int Count;
        public float Speed;
        public string Title = "";
        public bool Flag;
        public TplMood Mood;
        public long Big;
        public List<int> Items = new();
        public int[] Numbers = [];
        public string[] Words = [];
        public Vector2 Offset;
        public Vector3 Anchor;
        public Dictionary<string, int> Costs = new();
        public Dictionary<TplMood, string> ByMood = new();
        public HashSet<string> Names = new();
        public TplStats Stats = new();
        /// <summary>
        /// Left null by every test, to check that a null object comes back as null and not as an
        /// empty one.
        /// </summary>
        public TplStats? Missing;
        public GameObject? CloseObject;
        public TplButton? CloseButton;
        public Transform? CloseTransform;
        public List<TplButton> Buttons = new();
        public GameObjectTemplate? ItemTemplate;

        public string? Note { get; set; }

        /// <summary>
        /// Public, so it would be written without the attribute. The round trip sets 77 and expects
        /// 0 in the copy.
        /// </summary>
        [TemplateIgnore]
        public int RunTimeOnly;

        /// <summary>
        /// Private, so it takes part only through the attribute; Secret and SetSecret give tests
        /// access to it.
        /// </summary>
        [TemplateField]
        private int _secret;

        public int Secret => _secret;

        public void SetSecret(int value) => _secret = value;

        [TemplateIgnore]
        public bool SawButtonReadyInAwake;

        protected override void Awake()
        {
            // Records what is visible at this moment, because a check after Instantiate could not
            // tell whether the button was filled in before or after Awake.
            SawButtonReadyInAwake = CloseButton != null && CloseButton.Label == "Close" && CloseButton.Owner == this;
            lock (Journal) Journal.Add($"awake {Name}");
        }

        protected override void OnEnable()
        {
            lock (Journal) Journal.Add($"enable {Name}");
        }
    }

    public sealed class TplButton : Behaviour
    {
        public string Label = "";
        public TplPanel? Owner;

        [TemplateIgnore]
        public bool SawOwnerInAwake;

        protected override void Awake()
        {
            // The opposite direction: the button needs its owner linked and the owner's Title
            // already set. With the panel's check, this rules out filling and waking objects one
            // by one.
            SawOwnerInAwake = Owner != null && Owner.Title == "Main";
            lock (Journal) Journal.Add($"awake {Name}");
        }

        protected override void OnEnable()
        {
            lock (Journal) Journal.Add($"enable {Name}");
        }
    }

    /// <summary>
    /// Stands for a component type that is known but cannot be created; the builder must log it,
    /// leave it out and go on.
    /// </summary>
    public sealed class TplThrowsOnMake : Component
    {
        public TplThrowsOnMake() => throw new InvalidOperationException("cannot be made");
    }

    /// <summary>
    /// Builds the source tree for the round trip, with values that differ from the defaults so that
    /// a lost field shows. Tpl/Item must be written before it is loaded for ItemTemplate below.
    /// </summary>
    private GameObject BuildRichTree()
    {
        _content.Write("Tpl/Item.json", "{\"name\": \"Item\"}");
        var root = new GameObject("Root");
        var panel = root.AddComponent<TplPanel>();
        var panelObject = new GameObject("Panel", root.Transform);
        var close = new GameObject("F_Close", panelObject.Transform);
        var closeButton = close.AddComponent<TplButton>();
        closeButton.Label = "Close";
        closeButton.Owner = panel;
        var second = new GameObject("Second", root.Transform);
        var secondButton = second.AddComponent<TplButton>();
        secondButton.Label = "Other";
        second.SetActive(false);
        var third = new GameObject("Third", root.Transform) { Tag = "Wall", Layer = 5 };
        third.Transform.LocalPosition = new Vector3(1.5f, -2f, 0.25f);
        third.Transform.LocalRotationZ = 30f;
        third.Transform.LocalScale = new Vector3(-1f, 2f, 1f);

        panel.Count = 42;
        panel.Speed = 0.1f;
        panel.Title = "Main";
        panel.Flag = true;
        panel.Mood = TplMood.Sleepy;
        // This is 2^53 + 1, which a double cannot hold. A number read through a double would come
        // back as 9007199254740992.
        panel.Big = 9_007_199_254_740_993L;
        panel.Items = [3, 1, 2];
        panel.Numbers = [7, 8];
        panel.Words = ["a", "b \"quoted\""];
        panel.Offset = new Vector2(0.5f, -0.5f);
        panel.Anchor = new Vector3(1, 2, 3);
        panel.Costs = new Dictionary<string, int> { ["gold"] = 100, ["wood"] = 5 };
        panel.ByMood = new Dictionary<TplMood, string> { [TplMood.Angry] = "grr" };
        panel.Names = ["x", "y"];
        panel.Stats = new TplStats { Hp = 9, Label = "hp", Marks = [1, 2], Inner = new TplStats { Hp = 1 } };
        panel.CloseObject = close;
        panel.CloseButton = closeButton;
        panel.CloseTransform = close.Transform;
        // Listed against tree order, where F_Close comes before Second, so the test notices a list
        // rebuilt by walking the tree.
        panel.Buttons = [secondButton, closeButton];
        panel.ItemTemplate = Assets.Load<GameObjectTemplate>("Tpl/Item");
        panel.Note = "property";
        panel.RunTimeOnly = 77;
        panel.SetSecret(5);
        panel.Enabled = false;
        return root;
    }

    [Fact]
    public void RoundTrip_KeepsFieldValues_ChildOrder_AndPointsReferencesAtTheCopy()
    {
        var original = BuildRichTree();
        string json = GameObjectTemplate.ToJson(original);

        var copy = GameObjectTemplate.Parse(json, "round-trip").Instantiate();

        var panel = copy.GetComponent<TplPanel>()!;
        var close = copy.Find("Panel/F_Close")!;
        var closeButton = close.GetComponent<TplButton>()!;
        var secondButton = copy.Find("Second")!.GetComponent<TplButton>()!;
        Assert.Equal(["Panel", "Second", "Third"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal((42, 0.1f, "Main", true, TplMood.Sleepy, 9_007_199_254_740_993L), (panel.Count, panel.Speed, panel.Title, panel.Flag, panel.Mood, panel.Big));
        Assert.Equal([3, 1, 2], panel.Items);
        Assert.Equal([7, 8], panel.Numbers);
        Assert.Equal(["a", "b \"quoted\""], panel.Words);
        Assert.Equal((new Vector2(0.5f, -0.5f), new Vector3(1, 2, 3)), (panel.Offset, panel.Anchor));
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 100, ["wood"] = 5 }, panel.Costs);
        Assert.Equal("grr", panel.ByMood[TplMood.Angry]);
        // A hash set promises no order, so the names are sorted before comparing.
        Assert.Equal(["x", "y"], panel.Names.Order());
        Assert.Equal((9, "hp", 1), (panel.Stats.Hp, panel.Stats.Label, panel.Stats.Inner!.Hp));
        Assert.Equal([1, 2], panel.Stats.Marks);
        Assert.Null(panel.Missing);
        Assert.Equal(("property", 0, 5, false), (panel.Note, panel.RunTimeOnly, panel.Secret, panel.Enabled));

        Assert.Same(close, panel.CloseObject);
        Assert.Same(closeButton, panel.CloseButton);
        Assert.Same(close.Transform, panel.CloseTransform);
        Assert.Equal([secondButton, closeButton], panel.Buttons);
        Assert.Same(panel, closeButton.Owner);
        // A copy that still pointed into the source tree would look right by name, so identity is
        // checked against the original too.
        Assert.NotSame(original.Find("Panel/F_Close"), panel.CloseObject);
        // An asset reference is not copied with the tree; it resolves through the asset cache to
        // the same template object.
        Assert.Same(Assets.Load<GameObjectTemplate>("Tpl/Item"), panel.ItemTemplate);

        Assert.False(copy.Find("Second")!.ActiveSelf);
        var third = copy.Find("Third")!;
        Assert.Equal(("Wall", 5), (third.Tag, third.Layer));
        Assert.Equal(new Vector3(1.5f, -2f, 0.25f), third.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1f, 2f, 1f), third.Transform.LocalScale);
        Assert.Equal(30f, third.Transform.LocalRotationZ, 3);

        // Writing the copy must give the same text again, which also covers written values that no
        // assertion above names.
        Assert.Equal(json, GameObjectTemplate.ToJson(copy));
    }

    /// <summary>
    /// The JSON mixes the forms a reference can take. The field or list element type picks the
    /// component when "component" is absent, both "" and "." mean the root, and "closeObject"
    /// matches CloseObject despite its case.
    /// </summary>
    [Fact]
    public void References_AreResolved_AndFieldsSet_BeforeAnyAwake_ThenTheTreeWakesInHierarchyOrder()
    {
        const string json = """
        {"name": "Root", "components": [{"type": "TplPanel", "fields": {
            "Title": "Main",
            "CloseButton": {"ref": "Panel/F_Close"},
            "closeObject": {"ref": "Panel/F_Close"},
            "Buttons": [{"ref": "Panel/F_Close", "component": "TplButton"}, {"ref": "Panel/F_Other"}]}}],
         "children": [{"name": "Panel", "children": [
            {"name": "F_Close", "components": [{"type": "TplButton", "fields": {"Label": "Close", "Owner": {"ref": ""}}}]},
            {"name": "F_Other", "components": [{"type": "TplButton", "fields": {"Owner": {"ref": "."}}}]}]}]}
        """;

        var root = Template.Instantiate(GameObjectTemplate.Parse(json, "Tpl/Wiring"));

        var panel = root.GetComponent<TplPanel>()!;
        var close = root.Find("Panel/F_Close")!.GetComponent<TplButton>()!;
        Assert.True(panel.SawButtonReadyInAwake);
        Assert.True(close.SawOwnerInAwake);
        Assert.True(root.Find("Panel/F_Other")!.GetComponent<TplButton>()!.SawOwnerInAwake);
        Assert.Same(close.GameObject, panel.CloseObject);
        Assert.Equal(["F_Close", "F_Other"], panel.Buttons.Select(b => b.Name));
        // Each component is enabled straight after its own Awake, and parents come before
        // children. Panel has no component and so leaves no entry.
        Assert.Equal(["awake Root", "enable Root", "awake F_Close", "enable F_Close", "awake F_Other", "enable F_Other"], Journal);
    }

    /// <summary>
    /// Covers two ways to be inactive: the template's own root says so, or an active object is
    /// built under a hidden parent.
    /// </summary>
    [Fact]
    public void InactiveRoot_OrInactiveParent_BuildsWithoutWaking()
    {
        const string json = """{"name": "Sleeper", "active": false, "components": [{"type": "TplPanel"}]}""";
        var sleeper = Template.Instantiate(GameObjectTemplate.Parse(json, "Tpl/Sleeper"));
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var underHidden = Template.Instantiate(GameObjectTemplate.Parse("""{"name": "Child", "components": [{"type": "TplPanel"}]}""", "Tpl/Child"), hidden.Transform);

        Assert.Empty(Journal);
        Assert.Same(hidden.Transform, underHidden.Transform.Parent);

        // Waking is postponed, not lost: activation runs Awake and then OnEnable. The child under
        // the hidden parent still adds nothing.
        sleeper.SetActive(true);
        Assert.Equal(["awake Sleeper", "enable Sleeper"], Journal);
    }

    /// <summary>
    /// Each fault costs only the piece it sits in: a bad field keeps its default, a bad component
    /// is left out, and siblings and children are still built.
    /// </summary>
    [Fact]
    public void UnknownTypes_UnknownFields_AndBadValues_AreLoggedWithThePath_AndTheRestIsBuilt()
    {
        const string json = """
        {"name": "Root", "shape": "round",
         "components": [
            {"type": "NoSuchComponentAnywhere"},
            {"type": "TplThrowsOnMake"},
            {"type": "TplPanel", "fields": {
                "NoSuchField": 1, "Count": "many", "Mood": "Furious", "Title": "kept",
                "CloseButton": {"ref": "Missing/Path"}, "Items": [1, "two", 3], "Speed": 2.5}}],
         "children": [{"name": "Kid", "layer": 99, "children": [{"name": "Grandkid",
            "components": [{"type": "TplPanel", "fields": {"Count": "lots"}}, {"type": "NoSuchComponentEither"}]}]}]}
        """;

        var root = Template.Instantiate(GameObjectTemplate.Parse(json, "Tpl/Faulty"));

        var panel = root.GetComponent<TplPanel>()!;
        Assert.Equal(("kept", 2.5f, 0, TplMood.Calm), (panel.Title, panel.Speed, panel.Count, panel.Mood));
        Assert.Null(panel.CloseButton);
        // One bad element drops the whole list: [1, "two", 3] leaves Items empty and not [1, 3].
        Assert.Empty(panel.Items);
        Assert.NotNull(root.Find("Kid"));
        Assert.Null(root.GetComponent<TplThrowsOnMake>());
        // One entry for each expected warning. The last two include the object path, to check that
        // faults deep in the tree name where they are.
        string[] expected = ["shape", "NoSuchComponentAnywhere", "TplThrowsOnMake", "NoSuchField", "Count", "Mood", "Missing/Path", "Items", "layer",
            "\"Root/Kid/Grandkid\" TplPanel.Count", "\"Root/Kid/Grandkid\" has unknown component type \"NoSuchComponentEither\""];
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("Tpl/Faulty")).Select(l => l.Message).ToList();
        foreach (var word in expected) Assert.Contains(warnings, w => w.Contains(word));
        // The word search alone is loose, since "Count" also occurs in the Grandkid warning.
        // Comparing totals catches both a missing warning and a surplus one.
        Assert.Equal(expected.Length, warnings.Count);
    }

    /// <summary>
    /// Shows the accepted spellings for each kind of value. Enums take a name in any case or a
    /// number, numbers may be quoted, and a number may fill a string. Vectors take an array or an
    /// object, and parts left out become 0, so {"x": 1, "z": 3} gives &lt;1, 0, 3&gt; and [4, 5]
    /// gives &lt;4, 5, 0&gt;.
    /// </summary>
    [Theory]
    [InlineData("\"Mood\": \"angry\"", "Mood", "Angry")]
    [InlineData("\"Mood\": 7", "Mood", "Sleepy")]
    [InlineData("\"mood\": 1", "Mood", "Angry")]
    [InlineData("\"Count\": \"12\"", "Count", "12")]
    [InlineData("\"Big\": 123456789012", "Big", "123456789012")]
    [InlineData("\"Offset\": [1, 2]", "Offset", "<1, 2>")]
    [InlineData("\"Anchor\": {\"x\": 1, \"z\": 3}", "Anchor", "<1, 0, 3>")]
    [InlineData("\"Anchor\": [4, 5]", "Anchor", "<4, 5, 0>")]
    [InlineData("\"Costs\": {\"gold\": 3}", "Costs", "gold=3")]
    [InlineData("\"ByMood\": {\"sleepy\": \"zz\"}", "ByMood", "Sleepy=zz")]
    [InlineData("\"Numbers\": []", "Numbers", "")]
    [InlineData("\"Stats\": {\"hp\": 4, \"Marks\": [5], \"Inner\": {\"Label\": \"in\"}}", "Stats", "4|5|in")]
    [InlineData("\"Note\": null", "Note", "null")]
    [InlineData("\"Title\": 15", "Title", "15")]
    [InlineData("\"ItemTemplate\": \"Tpl/Item\"", "ItemTemplate", "Tpl/Item")]
    [InlineData("\"ItemTemplate\": {\"asset\": \"Tpl/Item\"}", "ItemTemplate", "Tpl/Item")]
    public void FieldValues_AreReadInEveryWrittenForm(string field, string member, string expected)
    {
        _content.Write("Tpl/Item.json", "{\"name\": \"Item\"}");
        string json = "{\"name\": \"Root\", \"components\": [{\"type\": \"TplPanel\", \"fields\": {" + field + "}}]}";

        var panel = Template.Instantiate(GameObjectTemplate.Parse(json, "Tpl/Forms")).GetComponent<TplPanel>()!;

        // Note is a property, so the field lookup finds nothing and the second lookup serves it.
        object? value = typeof(TplPanel).GetField(member)?.GetValue(panel) ?? typeof(TplPanel).GetProperty(member)?.GetValue(panel);
        Assert.Equal(expected, Describe(value));
        // These forms are valid input, so they must pass without a warning as well as give the
        // right value.
        Assert.Equal(0, _log.Count(LogLevel.Warning, "Tpl/Forms"));
    }

    /// <summary>
    /// Turns a value into the text the cases expect; Stats with Hp 4, Marks [5] and Inner.Label
    /// "in" gives "4|5|in". The order of the arms matters: strings and dictionaries are enumerable
    /// too, so they must be matched before the general enumerable arm. The invariant culture keeps
    /// vector and number text the same on every machine.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        TplStats s => $"{s.Hp}|{string.Join(",", s.Marks)}|{s.Inner?.Label}",
        GameObjectTemplate t => t.Path,
        System.Collections.IDictionary d => string.Join(";", d.Keys.Cast<object>().Select(k => $"{k}={d[k]}")),
        string s => s,
        System.Collections.IEnumerable e => string.Join(",", e.Cast<object>()),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// The short name fits two types, so both uses of it are refused with one shared warning. The
    /// full name works with dots or with the + that .NET puts before nested types, which leaves two
    /// components out of four entries.
    /// </summary>
    [Fact]
    public void AmbiguousShortName_IsRefusedOnceWithAWarning_AndTheFullNameWorks()
    {
        ComponentTypes.Register(typeof(TwinsA.TplTwin));
        ComponentTypes.Register(typeof(TwinsB.TplTwin));
        const string json = """
        {"name": "Root", "components": [{"type": "TplTwin"}, {"type": "TplTwin"},
            {"type": "WalledCity.Engine.Tests.AssetTests.TemplateTests.TwinsB.TplTwin"},
            {"type": "WalledCity.Engine.Tests.AssetTests.TemplateTests+TwinsA+TplTwin"}]}
        """;

        var root = Template.Instantiate(GameObjectTemplate.Parse(json, "Tpl/Twins"));

        Assert.NotNull(root.GetComponent<TwinsA.TplTwin>());
        Assert.NotNull(root.GetComponent<TwinsB.TplTwin>());
        Assert.Equal(2, root.Components.Count(c => c is TwinsA.TplTwin or TwinsB.TplTwin));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "\"TplTwin\" is ambiguous"));
        // The name given for writing is the short one only while it is unique; a shared short name
        // yields the full name, so that it can be read back.
        Assert.Equal("WalledCity.Engine.Tests.AssetTests.TemplateTests.TwinsA.TplTwin", ComponentTypes.NameOf(typeof(TwinsA.TplTwin)));
        Assert.Equal("TplPanel", ComponentTypes.NameOf(typeof(TplPanel)));
    }

    /// <summary>
    /// Two holder classes give their nested types the same short name, which the ambiguity test
    /// depends on.
    /// </summary>
    public static class TwinsA
    {
        public sealed class TplTwin : Component
        {
        }
    }

    public static class TwinsB
    {
        public sealed class TplTwin : Component
        {
        }
    }

    /// <summary>
    /// The panel's button lies inside the cloned tree, so the copy must point at its own button.
    /// The button's owner lies outside, so original and copy share it.
    /// </summary>
    [Fact]
    public void Clone_PointsInnerReferencesAtTheCopy_AndSharesOuterOnes()
    {
        var outsider = new GameObject("Outsider").AddComponent<TplPanel>();
        var original = new GameObject("Unit");
        var button = new GameObject("Button", original.Transform).AddComponent<TplButton>();
        var panel = original.AddComponent<TplPanel>();
        panel.CloseButton = button;
        button.Owner = outsider;
        var holder = new GameObject("Holder");

        var copy = Template.Clone(original, holder.Transform);

        var copyButton = copy.Find("Button")!.GetComponent<TplButton>()!;
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal("Unit", copy.Name);
        Assert.Same(copyButton, copy.GetComponent<TplPanel>()!.CloseButton);
        Assert.Same(outsider, copyButton.Owner);
    }

    /// <summary>
    /// Covers an engine component and not one declared here. The four colour parts all differ, so
    /// swapped or lost channels would show.
    /// </summary>
    [Fact]
    public void Clone_KeepsASpriteRenderersTintAndFlips()
    {
        var original = new GameObject("Tinted");
        var sprite = original.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(200, 40, 10, 128);
        sprite.FlipX = true;

        var copy = Template.Clone(original).GetComponent<SpriteRenderer>()!;

        Assert.Equal(new Color(200, 40, 10, 128), copy.Color);
        Assert.True(copy.FlipX);
    }

    /// <summary>
    /// Unlike a live clone, written JSON names its targets by path within the tree, so an outside
    /// object cannot be expressed and becomes null with a warning.
    /// </summary>
    [Fact]
    public void WritingATreeWithAnOutsideReference_WritesNull_AndSaysSo()
    {
        var outsider = new GameObject("Outsider").AddComponent<TplPanel>();
        var root = new GameObject("Writer");
        root.AddComponent<TplButton>().Owner = outsider;

        var copy = GameObjectTemplate.FromGameObject(root).Instantiate();

        Assert.Null(copy.GetComponent<TplButton>()!.Owner);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "\"Outsider\" is outside the tree"));
    }

    /// <summary>
    /// One rotation can be written as several sets of angles, such as 180 and -180 about Z, so the
    /// angles that come back may differ from those that went in. The test therefore compares the
    /// rotations they produce.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -90f)]
    [InlineData(0f, 0f, 180f)]
    public void EulerAngles_SurviveTheTripThroughARotation(float x, float y, float z)
    {
        var degrees = new Vector3(x, y, z);

        var back = TemplateJson.ToEuler(TemplateJson.FromEuler(degrees));

        var q1 = TemplateJson.FromEuler(degrees);
        var q2 = TemplateJson.FromEuler(back);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows a difference
        // of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{degrees} came back as {back}");
    }
}
