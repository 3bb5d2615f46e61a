/*
 * Checks how GameScene.Mount assembles a scene from an ordered list of parts that pass things to
 * each other through handles. The failure tests mount lists that are incomplete, doubled or in the
 * wrong order, and check that the exception names the parts concerned. The last test records the
 * callbacks to fix the order of the three phases.
 */
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

public class GameScenePartsTests
{
    public static TheoryData<string, string, string> Missing => new()
    {
        // A part mounted without the layers it builds into stops at its build.
        { "duel alone", "duel", "modal layer" },
        // The browser shows the career panel, which is built before it.
        { "browser without the career panel", "opponent browser", "career panel" },
        // Every part builds, then the browser's wiring finds no duel to open.
        { "browser without the duel", "opponent browser", "duel opener" },
    };

    /// <summary>
    /// The names must match the first column of Missing. Any other throws
    /// ArgumentOutOfRangeException, which fails the test because Assert.Throws accepts only the
    /// exact type.
    /// </summary>
    private static IEnumerable<ScenePart> Mounted(string which) => which switch
    {
        "duel alone" => [DuelSetup.Part],
        "browser without the career panel" => [GameScene.Layers, TowerSetup.Part, BrowserSetup.Part],
        "browser without the duel" => [GameScene.Layers, TutorialSetup.Boxes, RestScreenSetup.Part, TowerSetup.Part, CareerSetup.Part, BrowserSetup.Part],
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_part_that_needs_what_no_part_mounted_before_it_provides_stops_the_mount_with_its_name(string which, string part, string handle)
    {
        using var g = new TestGame();
        var e = Assert.Throws<MissingHandleException>(() => GameScene.Mount(g.Process, Mounted(which)));
        // Both browser rows name the same part, so only the handle tells them apart.
        Assert.Equal((part, handle), (e.Part, e.Handle));
        Assert.Contains("\"" + part + "\"", e.Message);
    }

    [Theory]
    [InlineData("provided twice", "already")]
    [InlineData("provided after a part went without it", "went without it")]
    public void A_handle_provided_twice_or_too_late_is_refused_with_both_parts_names(string why, string words)
    {
        using var g = new TestGame();
        var second = new ScenePart("second layers", Build: s => s.Provide(GameHandles.MainLayer, new Panel("other", default)));
        // Use returns null here instead of throwing, but the miss is remembered: when the layers
        // part provides the handle later, the mount is refused.
        var looker = new ScenePart("looker", Build: s => Assert.Null(s.Use(GameHandles.MainLayer)));
        var parts = why == "provided twice" ? new[] { GameScene.Layers, second } : new[] { looker, GameScene.Layers };
        var e = Assert.Throws<InvalidOperationException>(() => GameScene.Mount(g.Process, parts));
        Assert.Contains(why == "provided twice" ? "\"second layers\"" : "\"looker\"", e.Message);
        // The opening quote matters: without it, "second layers" alone would satisfy this check.
        Assert.Contains("\"layers\"", e.Message);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void Builds_then_wirings_then_start_ups_run_in_the_list_s_order_the_start_ups_on_the_first_frame()
    {
        using var g = new TestGame();
        var seen = new List<string>();
        ScenePart Recorder(string name) => new(name, _ => seen.Add("build " + name), _ => seen.Add("wire " + name), _ => seen.Add("start " + name));
        // The middle part has only a build, so the later phases must pass over it.
        var scene = GameScene.Mount(g.Process, Recorder("a"), new ScenePart("no start-up", _ => seen.Add("build -")), Recorder("b"));
        Assert.Equal(new[] { "build a", "build -", "build b", "wire a", "wire b" }, seen);
        scene.Tick();
        // The second tick shows that start-ups do not run again.
        scene.Tick();
        Assert.Equal(new[] { "build a", "build -", "build b", "wire a", "wire b", "start a", "start b" }, seen);
    }
}
