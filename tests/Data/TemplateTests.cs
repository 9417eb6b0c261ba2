/*
 * Covers templates from file to living objects: Resources.Load reads one and keeps it, and
 * Instantiate builds separate copies with their own objects, lists and references. The tests load
 * a level that nests the same button prefab twice, then check that references and event bindings
 * stay inside the copy they belong to and that overrides touch only one nested use. The remaining
 * tests cover a missing file, placement under a moved and scaled parent, and data objects being
 * filled before Awake.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Tests.Data;

public class TemplateTests
{
    // A button prefab with a label; its own event binding points inside itself.
    const string ButtonPrefab = """
    {
      "name": "Button",
      "rect": { "size": [80, 30] },
      "components": [ { "type": "DtMenu" }, { "type": "DtButton", "onClick": [ { "target": "", "method": "Ping" } ] } ],
      "children": [ { "name": "Label", "components": [ { "type": "DtPanel", "Label": "?", "Target": { "ref": "" } } ] } ],
    }
    """;

    /// <summary>
    /// References here are relative to the template's own root, unlike those in a scene, which
    /// start at a scene root. Play and Quit use the same prefab in two ways: Play moves it and
    /// overrides a label, while Quit is inactive and adds a component and a child.
    /// </summary>
    const string Level = """
    {
      "name": "Level1",
      "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0], "pos": [5, 0] },
      "components": [ {
        "type": "DtPanel",
        "Target": { "ref": "Slots/Slot" },
        "Items": [ { "ref": "Slots/Slot" }, { "ref": "Play/Label" } ],
        "Numbers": [1, 2],
        "Button": { "ref": "Play" },
        "Prefab": "Level/Level1",
        "OnDone": [ { "target": "Play", "component": "DtMenu", "method": "Links", "arg": "done" } ],
      } ],
      "children": [
        { "name": "Slots", "children": [ { "name": "Slot", "tag": "Pencil" } ] },
        { "template": "Prefabs/Button", "name": "Play", "rect": { "pos": [0, -40] }, "set": { "Label/DtPanel.Label": "Play" } },
        { "template": "Prefabs/Button", "name": "Quit", "active": false,
          "components": [ { "type": "DtLifecycle" } ],
          "children": [ { "name": "Badge" } ] },
      ],
    }
    """;

    static TempAssets Assets() => new(("Level/Level1.template.json", Level), ("Prefabs/Button.template.json", ButtonPrefab));

    [Fact]
    public void TemplateIsReadOnceAndEachInstanceHasItsOwnObjectsNamesAndReferences()
    {
        using var a = Assets();
        var template = Resources.Load(a.Engine, "Level/Level1")!;
        // Loading the same name again gives the same object, so a change made to a template would
        // show in instances made later.
        Assert.Same(template, Resources.Load(a.Engine, "Level/Level1"));
        Assert.Equal("Level1", template.Name);

        var holder = new GameObject(a.Engine, "Holder", null, isRect: true);
        var first = a.Engine.Instantiate(template, holder.Transform);
        // Two copies under one parent may share a name. Each is checked through its own Transform,
        // because a lookup by name could not tell them apart.
        var second = a.Engine.Instantiate(template, holder.Transform);
        Assert.Equal(2, holder.Transform.ChildCount);

        foreach (var level in new[] { first, second })
        {
            Assert.Equal("Level1", level.Name);
            var p = level.GetComponent<DtPanel>()!;
            var slot = level.Transform.Find("Slots/Slot")!;
            // The path is resolved again for each copy; a reference shared through the template
            // would point both levels at one slot.
            Assert.Same(slot, p.Target);
            Assert.Equal("Pencil", slot.GameObject.Tag);
            // "Play/Label" leads into the nested prefab, so the level's references are resolved
            // once the nested objects exist.
            Assert.Equal(new[] { slot.GameObject, level.Transform.Find("Play/Label")!.GameObject }, p.Items);
            Assert.Same(level.Transform.Find("Play")!.GetComponent<DtButton>(), p.Button);
            Assert.Same(template, p.Prefab); // a template may name its own file
            Assert.Equal(new Vector2(5, 0), level.RectTransform!.AnchoredPosition);
        }
        // Lists are each instance's own.
        first.GetComponent<DtPanel>()!.Numbers.Add(3);
        // Only the first copy's list gained a 3. If the list came straight from the template, the
        // second would show it too.
        Assert.Equal(new[] { 1, 2 }, second.GetComponent<DtPanel>()!.Numbers);

        // Event bindings call into the instance they belong to.
        second.GetComponent<DtPanel>()!.OnDone.Invoke();
        // The second level's event reaches the second level's Play, and the line below makes sure
        // that the first one heard nothing.
        Assert.Equal(new[] { "Links done" }, second.Transform.Find("Play")!.GetComponent<DtMenu>()!.Calls);
        Assert.Empty(first.Transform.Find("Play")!.GetComponent<DtMenu>()!.Calls);
    }

    [Fact]
    public void NestedTemplatesTakeOverridesAndKeepTheirOwnReferences()
    {
        using var a = Assets();
        var level = a.Engine.Instantiate(Resources.Load(a.Engine, "Level/Level1")!);
        var play = level.Transform.Find("Play")!;
        var quit = level.Transform.Find("Quit")!;

        // The override's key is an object path, a component and a field: "Label/DtPanel.Label". It
        // applies to Play alone, so Quit's label keeps the prefab's "?".
        Assert.Equal("Play", play.Find("Label")!.GetComponent<DtPanel>()!.Label);
        Assert.Equal("?", quit.Find("Label")!.GetComponent<DtPanel>()!.Label);
        // The level gives Play only a position. The size comes from the prefab, so a nested "rect"
        // is merged with the prefab's field by field rather than replacing it.
        Assert.Equal((new Vector2(0, -40), new Vector2(80, 30)), (play.RectTransform.AnchoredPosition, play.RectTransform.SizeDelta));
        Assert.Equal(new Vector2(80, 30), quit.RectTransform.SizeDelta);
        Assert.False(quit.GameObject.ActiveSelf);
        Assert.NotNull(quit.GetComponent<DtLifecycle>());
        // Children added where the prefab is used come after the prefab's own, so code that goes
        // by child index still finds Label first.
        Assert.Equal(new[] { "Label", "Badge" }, Enumerable.Range(0, quit.ChildCount).Select(i => quit.GetChild(i).GameObject.Name));

        // The prefab's "" means the prefab's own root in each copy.
        Assert.Same(play, play.Find("Label")!.GetComponent<DtPanel>()!.Target);
        // Had the empty reference been resolved against the outer template, both labels would
        // point at the level's root.
        Assert.Same(quit, quit.Find("Label")!.GetComponent<DtPanel>()!.Target);
        play.GetComponent<DtButton>()!.Click();
        Assert.Equal(new[] { "Ping" }, play.GetComponent<DtMenu>()!.Calls);
        Assert.Empty(quit.GetComponent<DtMenu>()!.Calls);

        // The cached prefab itself was not changed by the override.
        var bare = a.Engine.Instantiate(Resources.Load(a.Engine, "Prefabs/Button")!);
        Assert.Equal("?", bare.Transform.Find("Label")!.GetComponent<DtPanel>()!.Label);
    }

    [Fact]
    public void MissingTemplateGivesNullAndALogLine()
    {
        using var a = Assets();
        // A missing file is an ordinary result, null and a log line, so callers have to check for
        // it. Bad content in a file that exists throws DataError instead.
        Assert.Null(Resources.Load(a.Engine, "Level/Level99"));
        Assert.True(a.Engine.Log.Contains("Level/Level99"));
    }

    [Fact]
    public void WorldPositionStaysDecidesWhetherTheTemplatePoseIsLocalOrWorld()
    {
        using var a = new TempAssets(("Coin.template.json", """{"name":"Coin","transform":{"pos":[1,0,0]}}"""));
        var parent = new GameObject(a.Engine, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var coin = Resources.Load(a.Engine, "Coin")!;
        // By default the template's pose is local to the parent: its X of 1 is doubled by the
        // parent's scale and added to the parent's 10, giving 12.
        Assert.Equal(new Vector3(12, 0, 0), a.Engine.Instantiate(coin, parent.Transform).Transform.Position);
        // With worldPositionStays the pose is taken as a world pose. X stays 1, and the local
        // scale becomes 1 / 2 = 0.5 in X and Y to cancel the parent's scale, while Z stays 1.
        var kept = a.Engine.Instantiate(coin, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), kept.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), kept.Transform.LocalScale);
        // Without a parent, the instance becomes a root of the active scene.
        var root = a.Engine.Instantiate(coin);
        Assert.Same(a.Engine.ActiveScene, root.Scene);
        Assert.Contains(root, a.Engine.ActiveScene.Roots);
    }

    [Fact]
    public void EachInstanceGetsItsOwnDataObjectsPointingIntoItAndSetBeforeAwake()
    {
        using var a = new TempAssets(("Card.template.json", """
            {
              "name": "Card",
              "components": [ {
                "type": "DtPanel",
                "Count": 11,
                "Target": { "ref": "Slots/Slot" },
                "Options": { "Marks": [ { "ref": "Slots" } ] },
                "Pair": { "A": 4, "Who": { "ref": "" } },
              } ],
              "children": [ { "name": "Slots", "children": [ { "name": "Slot" } ] }, { "name": "Off", "active": false } ],
            }
            """));
        var template = Resources.Load(a.Engine, "Card")!;
        var first = a.Engine.Instantiate(template);
        var second = a.Engine.Instantiate(template);

        var panels = new[] { first, second }.Select(c => c.GetComponent<DtPanel>()!).ToArray();
        // The static list may hold panels from other tests, so this looks for these two instead of
        // counting entries.
        Assert.All(panels, p => Assert.Contains(p, DtPanel.AwokenPanels));
        // Options is a class, so a copied reference would let one card change the other's
        // settings.
        Assert.NotSame(panels[0].Options, panels[1].Options);
        foreach (var (card, p) in new[] { (first, panels[0]), (second, panels[1]) })
        {
            // Count is 11, Label is empty, the target is Slot, and the dash stands for the icon
            // that was not set.
            Assert.Equal("11||Slot|-", p.SeenInAwake); // every field was set when Awake ran
            Assert.Same(card.Transform.Find("Slots")!.GameObject, p.Options.Marks.Single());
            // Pair is a struct, and the reference inside it is resolved as well: the empty path
            // gives the card itself, a different one for each copy.
            Assert.Equal((4, card), (p.Pair.A, p.Pair.Who));
            Assert.False(card.Transform.Find("Off")!.GameObject.ActiveSelf);
        }
    }
}
