/*
 * Loads a hand-written scene and a small template through the engine and checks what the data
 * became: plain values, references between objects, pictures, nested data objects and event
 * bindings. Each test writes its files with TempAssets, whose headless host applies a requested
 * scene when it is stepped, and then finds objects by path to inspect them. The Dt behaviours
 * record what happened to them, DtPanel what it saw in Awake and DtMenu the calls bindings made,
 * so order can be checked as well as values.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.Data;

public class SceneFileTests
{
    /// <summary>
    /// The build list names the one scene these tests load.
    /// </summary>
    const string Build = """["Menu"]""";

    // Hand-written as the game's files are: comments and trailing commas.
    const string MenuScene = """
    {
      // the main menu
      "objects": [
        {
          "name": "Canvas",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [ { "type": "DtMenu" } ],
          "children": [
            {
              "name": "Panel",
              "tag": "Player",
              "rect": { "pivot": [0, 1], "pos": [10, -20, 3], "size": [200, 100], "rot": 15 },
              "components": [
                { "type": "Image", "Sprite": "art/panel.svg", "Color": "#FF000080", "Type": "Filled", "FillAmount": 0.25 },
                {
                  "type": "DtPanel",
                  "Count": 3, "Speed": 1.5, "Label": "hi", "Flag": true,
                  "Offset": [1, 2], "Pos": [1, 2, 3], "Tint": "#00FF00", "Mode": "Busy", "Maybe": null,
                  "Numbers": [4, 5, 6],
                  "Items": [ { "ref": "Canvas/Panel/Play" }, { "ref": "World" } ],
                  "Other": { "ref": "World" },
                  "Target": { "ref": "Canvas/Panel/Play" },
                  "Area": { "ref": "Canvas/Panel/Play" },
                  "Button": { "ref": "Canvas/Panel/Play" },
                  "Icon": "art/icon.svg",
                  "Icons": ["art/icon.svg", "art/panel.svg"],
                  "Options": { "Threshold": 0.5, "Marks": [ { "ref": "World" } ] },
                  "Pair": { "A": 9, "Who": { "ref": "Canvas" } },
                  "Level": 2.5,
                  "_secret": 42,
                  "Enabled": false,
                },
              ],
              "children": [
                {
                  "name": "Play",
                  "components": [ {
                    "type": "DtButton",
                    "onClick": [
                      { "target": "Canvas", "component": "DtMenu", "method": "Links", "arg": "https://example.com" },
                      { "target": "Canvas", "method": "Settings", "arg": false },
                      { "target": "Canvas", "method": "Speed", "arg": 2 },
                      { "target": "Canvas", "method": "Take", "arg": { "ref": "World/Hidden" } },
                      { "target": "World/Hidden", "component": "GameObject", "method": "SetActive", "arg": true },
                    ],
                    "onMoved": [ { "target": "Canvas", "method": "Moved" } ],
                  } ],
                },
              ],
            },
          ],
        },
        {
          "name": "World",
          "transform": { "pos": [5, 6], "scale": 2 },
          "children": [ { "name": "Hidden", "active": false, "components": [ { "type": "DtPanel", "Count": 1 } ] } ],
        },
      ],
    }
    """;

    [Fact]
    public void SceneSetsEveryKindOfValueBeforeAnythingWakes()
    {
        using var a = new TempAssets(("scenes/build.json", Build), ("scenes/Menu.scene.json", MenuScene),
            ("art/panel.svg", "<svg/>"), ("art/icon.svg", "<svg/>"));
        // The list is static and outlives each engine, so panels from earlier tests may still be
        // in it.
        DtPanel.AwokenPanels.Clear();
        // The request takes effect during the step; objects can be looked up only after it.
        a.Engine.Scenes.LoadScene("Menu");
        a.Host.Step();

        var panel = a.Engine.Find("Canvas/Panel")!;
        var p = panel.GetComponent<DtPanel>()!;
        // The text is Count, Label, the target's name and the icon's path, joined by bars. Target
        // points at Play, a child of this very panel, so references too are resolved before Awake.
        // Awake ran although the data sets Enabled to false.
        Assert.Equal("3|hi|Play|art/icon.svg", p.SeenInAwake); // fields were there when Awake ran
        Assert.Equal((3, 1.5f, "hi", true, DtMode.Busy, (int?)null), (p.Count, p.Speed, p.Label, p.Flag, p.Mode, p.Maybe));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Color(0, 1, 0)), (p.Offset, p.Pos, p.Tint));
        Assert.Equal(new[] { 4, 5, 6 }, p.Numbers);
        Assert.Equal(new[] { "Canvas/Panel/Play", "World" }, p.Items.Select(i => i.Path));
        var play = a.Engine.Find("Canvas/Panel/Play")!;
        // The same reference text, "Canvas/Panel/Play", gives what the field's type asks for: the
        // transform here, the rectangle and the DtButton component below, and the game object
        // itself in Items.
        Assert.Same(play.Transform, p.Target);
        // The rectangle is the object's transform, not a second component beside it, so both
        // fields hold one object.
        Assert.Same(play.Transform, p.Area);
        Assert.Same(play.GetComponent<DtButton>(), p.Button);
        // World is written after Canvas in the file, so a reference may point forward to an object
        // further down.
        Assert.Same(a.Engine.Find("World"), p.Other);
        Assert.Equal(new[] { "art/icon.svg", "art/panel.svg" }, p.Icons.Select(s => s.Path));
        Assert.Equal((0.5f, "World"), (p.Options.Threshold, p.Options.Marks.Single().Name));
        Assert.Equal((9, "Canvas"), (p.Pair.A, p.Pair.Who!.Name));
        // Level is a property and _secret a private field marked with Field, and both take their
        // values from the data. The data does not mention _notData, which keeps its initial 7.
        Assert.Equal((2.5f, 42, 7), (p.Level, p.Secret, p.NotData));
        Assert.False(p.Enabled);

        var image = panel.GetComponent<Image>()!;
        Assert.Equal(("art/panel.svg", ImageType.Filled, 0.25f), (image.Sprite!.Path, image.Type, image.FillAmount));
        // The last two digits of "#FF000080" are the alpha: hexadecimal 80 is 128, and 128 / 255
        // is about 0.502, compared to three decimals.
        Assert.Equal(128 / 255f, image.Color.A, 3);
        Assert.Equal("Player", panel.Tag);

        var rect = panel.RectTransform!;
        // A rectangle's "pos" is split: 10 and -20 become the anchored position, and the third
        // number, 3, becomes the local Z.
        Assert.Equal((new Vector2(0, 1), new Vector2(10, -20), new Vector2(200, 100), 3f, 15f),
            (rect.Pivot, rect.AnchoredPosition, rect.SizeDelta, rect.LocalPosition.Z, rect.LocalRotation));
        Assert.NotNull(play.RectTransform); // children of a rectangle are rectangles
        var world = a.Engine.Find("World")!;
        Assert.Null(world.RectTransform);
        // Left-out parts are filled in: a "pos" of two numbers gets Z 0, and a single "scale"
        // number applies to all three axes.
        Assert.Equal((new Vector3(5, 6, 0), new Vector3(2)), (world.Transform.LocalPosition, world.Transform.LocalScale));

        // Find reaches inactive objects too, otherwise this lookup would give null.
        var hidden = a.Engine.Find("World/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.DoesNotContain(hidden.GetComponent<DtPanel>(), DtPanel.AwokenPanels); // inactive objects do not wake

        var menu = a.Engine.Find("Canvas")!.GetComponent<DtMenu>()!;
        play.GetComponent<DtButton>()!.Click();
        // Bindings run in the order written. Five are bound but four are recorded, because the
        // fifth calls SetActive on World/Hidden, which the next line checks. Those without a
        // "component" still reach DtMenu on the target, and the number 2 arrives as the float that
        // Speed takes.
        Assert.Equal(new[] { "Links https://example.com", "Settings False", "Speed 2", "Take World/Hidden" }, menu.Calls);
        Assert.True(hidden.ActiveSelf);
        // The onMoved binding has no "arg", so the method receives the value given to Invoke.
        play.GetComponent<DtButton>()!.onMoved.Invoke(new Vector2(3, 4));
        Assert.Equal("Moved 3,4", menu.Calls[^1]);
    }

    [Fact]
    public void EventRunsBindingsThenListenersAndClearingListenersKeepsBindings()
    {
        using var a = new TempAssets(("scenes/build.json", Build), ("scenes/Menu.scene.json", MenuScene),
            ("art/panel.svg", "<svg/>"), ("art/icon.svg", "<svg/>"));
        a.Engine.Scenes.LoadScene("Menu");
        a.Host.Step();
        var button = a.Engine.Find("Canvas/Panel/Play")!.GetComponent<DtButton>()!;
        var menu = a.Engine.Find("Canvas")!.GetComponent<DtMenu>()!;
        var order = new List<string>();
        // The listener notes how many calls the menu has when it runs. A 4 shows that all four
        // recorded bindings came before it.
        button.onClick.AddListener(() => order.Add("first " + menu.Calls.Count));
        // A listener that replaces the listeners while the event runs: the running call still completes.
        button.onClick.AddListener(() => { button.onClick.RemoveAllListeners(); button.onClick.AddListener(() => order.Add("replacement")); });
        button.Click();
        // The replacement was added during this click and must not run in it; it first runs on the
        // second click.
        Assert.Equal(new[] { "first 4" }, order);
        button.Click();
        Assert.Equal(new[] { "first 4", "replacement" }, order);
        // Two clicks of four recorded calls each make 8, so RemoveAllListeners left the bindings
        // from the data in place.
        Assert.Equal(8, menu.Calls.Count);

        // A destroyed target is skipped, the others still run.
        a.Engine.Destroy(a.Engine.Find("World/Hidden"));
        // Destroy takes effect with the step, so the click after it meets a target that is really
        // gone.
        a.Host.Step();
        button.Click();
        // The four bindings on Canvas add their calls, 8 + 4 = 12, while the one aimed at the
        // destroyed object neither throws nor stops the click.
        Assert.Equal(12, menu.Calls.Count);
    }

    [Fact]
    public void AnyTypeWithARegisteredLoaderIsAnAssetField()
    {
        const string player = """{"name":"P","components":[{"type":"DtPlayer","Clip":"sounds/a.wav","Clips":["sounds/a.wav","sounds/b.wav"]}]}""";
        using var a = new TempAssets(("P.template.json", player), ("sounds/a.wav", ""), ("sounds/b.wav", ""));
        // The template is refused while it is read, before any instance exists. The failure is not
        // remembered: the same name loads below once a loader is registered.
        var error = Assert.Throws<DataError>(() => Resources.Load(a.Engine, "P"));
        Assert.Equal("a DtClip cannot be set from data (no asset loader is registered for it)", error.Problem);

        int loads = 0;
        AssetStore.Of(a.Engine).RegisterLoader(p => { loads++; return new DtClip { Path = p }; });
        var p = a.Engine.Instantiate(Resources.Load(a.Engine, "P")!).GetComponent<DtPlayer>()!;
        Assert.Equal("sounds/a.wav", p.Clip!.Path);
        Assert.Same(p.Clip, p.Clips[0]); // one asset, loaded once
        // Clip and Clips name three assets but only two different paths, and the loader runs once
        // per path.
        Assert.Equal(2, loads);
    }
}
