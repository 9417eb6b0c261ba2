/*
 * Checks how faulty template and scene data is reported: one DataError that names the file, the
 * object's path, the field and the problem. Templates are written to temporary assets, then loaded
 * and instantiated, and the tests also check that a failure leaves no objects behind. For scenes
 * the error is not thrown to the caller but stored in the engine's Failure, logged once, and
 * followed by a halt on the scene that was already active.
 */
using Platform;
using Xunit;

namespace Tests.Data;

public class DataErrorTests
{
    /// <summary>
    /// The start shared by the expected messages in Cases. Inside this class the name File means
    /// this text and hides System.IO.File.
    /// </summary>
    const string File = "assets/Level/Bad.template.json: ";

    /// <summary>
    /// Pairs a template's text with the start of its expected message. After the file comes the
    /// object's path from the root by names, then component and field, with an index for a list
    /// element, as in "DtPanel.Numbers[1]". Faults in the object itself, such as an unknown key,
    /// have no component part, and bad JSON has only a line number. The text is stored as
    /// Level/Bad, which is why a child using the template "Level/Bad" contains itself.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { """{"name":"Canvas","children":[{"name":"Sock 2","components":[{"type":"Image","Sprite":"art/socks/sockk.svg"}]}]}""",
            File + "Canvas/Sock 2: Image.Sprite: missing asset \"art/socks/sockk.svg\"" },
        { """{"name":"Root","children":[{"name":"Sock 2","components":[{"type":"Nope"}]}]}""",
            File + "Root/Sock 2: components: unknown component \"Nope\"" },
        { """{"name":"Root","components":[{"type":"Image","sprite":"x"}]}""",
            File + "Root: Image.sprite: unknown field (did you mean Sprite?)" },
        { """{"name":"Root","components":[{"type":"DtPanel","Count":"three"}]}""",
            File + "Root: DtPanel.Count: expected a whole number, got the string \"three\"" },
        { """{"name":"Root","components":[{"type":"DtPanel","Count":1.5}]}""",
            File + "Root: DtPanel.Count: expected a whole number, got the number 1.5" },
        { """{"name":"Root","components":[{"type":"DtPanel","Numbers":[1,"x"]}]}""",
            File + "Root: DtPanel.Numbers[1]: expected a whole number, got the string \"x\"" },
        { """{"name":"Root","components":[{"type":"DtPanel","Mode":"Lazy"}]}""",
            File + "Root: DtPanel.Mode: \"Lazy\" is not a DtMode (one of Calm, Busy)" },
        { """{"name":"Root","components":[{"type":"DtPanel","Tint":"#12"}]}""",
            File + "Root: DtPanel.Tint: \"#12\" is not a colour" },
        { """{"name":"Root","components":[{"type":"DtPanel","Target":{"ref":"Nowhere/Else"}}]}""",
            File + "Root: DtPanel.Target: unresolved reference \"Nowhere/Else\": no object \"Nowhere\" under \"Root\"" },
        { """{"name":"Root","children":[{"name":"A"},{"name":"A"}],"components":[{"type":"DtPanel","Other":{"ref":"A"}}]}""",
            File + "Root: DtPanel.Other: reference \"A\" is ambiguous: 2 objects are named \"A\" under \"Root\"" },
        { """{"name":"Root","components":[{"type":"DtPanel","Button":{"ref":"."}}]}""",
            File + "Root: DtPanel.Button: \".\" has no DtButton component" },
        { """{"name":"Root","components":[{"type":"DtPanel","Area":{"ref":"."}}]}""",
            File + "Root: DtPanel.Area: \".\" is not a UI rectangle" },
        { "{\n  \"name\": \"Root\",\n  \"active\": tru\n}",
            File + "bad JSON at line 3" },
        { """{"name":"Root","components":[{"type":"DtPanel","OnDone":[{"target":".","method":"Nope"}]}]}""",
            File + "Root: DtPanel.OnDone[0]: no operation \"Nope\" on \".\"" },
        { """{"name":"Root","components":[{"type":"DtMenu"},{"type":"DtPanel","OnDone":[{"target":".","method":"Links","arg":5}]}]}""",
            File + "Root: DtPanel.OnDone[0]: \"Links\" cannot be called with the number 5: it takes (string)" },
        { """{"name":"Root","components":[{"type":"DtMenu"},{"type":"DtPanel","OnDone":[{"target":".","method":"Links"}]}]}""",
            File + "Root: DtPanel.OnDone[0]: \"Links\" cannot be called with no argument: it takes (string)" },
        { """{"name":"Root","children":[{"template":"Prefabs/Nope"}]}""",
            File + "Root: template: missing template \"Prefabs/Nope\"" },
        { """{"name":"Root","children":[{"template":"Level/Bad"}]}""",
            File + "Root: template: template \"Level/Bad\" contains itself" },
        { """{"name":"Root","colour":"#fff"}""",
            File + "Root: unknown key \"colour\" (known: name, tag, active, rect, transform, components, children)" },
        { """{"name":"Root","childern":[]}""",
            File + "Root: unknown key \"childern\" (did you mean children?)" },
        { """{"name":"Root","rect":{"pos":[1,2]},"transform":{"pos":[1,2]}}""",
            File + "Root: give either \"rect\" or \"transform\", not both" },
        { """{"name":"Root","components":[{"type":"DtPanel","Options":{"Treshold":1}}]}""",
            File + "Root: DtPanel.Options.Treshold: unknown field (did you mean Threshold?)" },
        { """{"name":"Root","children":[{"name":"Leaf","components":[{"type":"DtPicky","Value":3}]}]}""",
            File + "Root/Leaf: DtPicky.Value: building failed: no 3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadTemplateFailsWithOneMessageNamingFileObjectAndFieldAndLeavesNothing(string text, string expected)
    {
        // Prefabs/Ok is a valid template beside the faulty one, so the asset folder does not hold
        // the bad file alone.
        using var a = new TempAssets(("Level/Bad.template.json", text), ("Prefabs/Ok.template.json", """{"name":"Ok"}"""));
        // The counter is static and keeps its value from one case to the next, so it must be reset
        // before each.
        DtPicky.AwakeCount = 0;
        int before = a.LiveObjectCount();

        // Loading and instantiating share one lambda because either may be the step that finds the
        // fault.
        var error = Assert.Throws<DataError>(() => a.Engine.Instantiate(Resources.Load(a.Engine, "Level/Bad")!));
        // Only the start has to match, so a message may carry further detail at its end. Math.Min
        // keeps the slice in range when the message is shorter than expected; the comparison then
        // fails with both texts shown.
        Assert.Equal(expected, error.Message[..Math.Min(expected.Length, error.Message.Length)]); // shows the difference, unlike StartsWith
        Assert.Equal(before, a.LiveObjectCount());
        // No Awake may run on a tree that fails to build, even when the faulty component is a
        // DtPicky itself, as in the last case.
        Assert.Equal(0, DtPicky.AwakeCount);
        // A frame gives postponed work a chance to run; the object count must still be the earlier
        // one afterwards.
        a.Host.Step();
        Assert.Equal(before, a.LiveObjectCount());
    }

    /// <summary>
    /// Callers can read the parts without splitting the message. The missing asset is already found
    /// by Load, before anything is instantiated.
    /// </summary>
    [Fact]
    public void ErrorCarriesItsPartsSeparately()
    {
        using var a = new TempAssets(("Level/Bad.template.json", """{"name":"Canvas","children":[{"name":"Sock 2","components":[{"type":"Image","Sprite":"art/sockk.svg"}]}]}"""));
        var error = Assert.Throws<DataError>(() => Resources.Load(a.Engine, "Level/Bad"));
        Assert.Equal(("assets/Level/Bad.template.json", "Canvas/Sock 2", "Image.Sprite", "missing asset \"art/sockk.svg\""),
            (error.File, error.ObjectPath, error.Field, error.Problem));
    }

    /// <summary>
    /// Runs the same failure through LoadScene and LoadSceneAsync, which must end in the same
    /// state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrokenSceneStopsTheGameOnTheCurrentSceneAndSaysWhy(bool inTheBackground)
    {
        using var a = new TempAssets(
            ("scenes/build.json", """["Good", "Broken"]"""),
            ("scenes/Good.scene.json", """{"objects":[{"name":"Keeper"}]}"""),
            ("scenes/Broken.scene.json", """{"objects":[{"name":"X","components":[{"type":"DtPanel","Count":true}]}]}"""));
        // A working scene has to be active first, so that there is something to remain on when the
        // next load fails.
        a.Engine.Scenes.LoadScene("Good");
        a.Host.Step();
        var load = inTheBackground ? a.Engine.Scenes.LoadSceneAsync("Broken") : null;
        if (!inTheBackground) a.Engine.Scenes.LoadScene("Broken");
        // Neither way of loading throws here; the outcome is read from the engine after this
        // frame.
        a.Host.Step();

        const string why = "assets/scenes/Broken.scene.json: X: DtPanel.Count: expected a whole number, got true";
        Assert.Equal(why, a.Engine.Failure?.Message);
        Assert.Equal(("assets/scenes/Broken.scene.json", "X", "DtPanel.Count"), (a.Engine.Failure!.File, a.Engine.Failure.ObjectPath, a.Engine.Failure.Field));
        // The whole line must occur exactly once, so the failure is not logged again by another
        // step of the load.
        Assert.Single(a.Engine.Log.Lines, "ERROR: " + why);
        Assert.Equal("Good", a.Engine.Scenes.ActiveSceneName);
        // The active name alone would not show that the old scene's objects survived, so one of
        // them is looked up as well.
        Assert.NotNull(a.Engine.Find("Keeper"));
        // A background load that fails still counts as done and carries the message, so code
        // polling IsDone does not wait for ever.
        if (load != null) Assert.True(load.IsDone && load.Error == why);

        // Stopped: frames no longer run, and nothing more is loaded.
        double time = a.Engine.Clock.Time;
        // Requests a scene that loaded without trouble before, so a halted clock and an unchanged
        // error count cannot be put down to bad data.
        a.Engine.Scenes.LoadScene("Good");
        a.Host.Step(3);
        Assert.Equal(time, a.Engine.Clock.Time);
        Assert.Single(a.Engine.Log.Lines, l => l.StartsWith("ERROR: "));
    }
}
