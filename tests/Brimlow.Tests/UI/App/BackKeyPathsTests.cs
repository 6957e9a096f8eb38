/*
 * Drives the main scene along named user paths, then presses Escape until the close window has
 * focus. A theory row is a string of step names joined by " > "; the test splits it, runs the
 * action that Steps holds for each name and lets two frames pass after it. Screen() condenses the
 * state into one line, so two unequal lines prove that a press had an effect, and the lines
 * gathered so far form the failure message. The focus stack is checked for hidden views after the
 * path and after each press.
 */
using Brimlow.Tests.UI.Fixtures;
using Core;
using Core.MVC;
using Core.UI;
using Engine.Input;
using Engine.UI;
using UI;

namespace Brimlow.Tests.UI.App;

/// <summary>
/// From any state the user can reach, each back press steps back through what is on screen (no press
/// is lost) and "Quit Brimlow?" comes within a few presses.
/// </summary>
public sealed class BackKeyPathsTests : IDisposable
{
    /// <summary>
    /// Ends the loop when back presses only cycle between screens: each would pass as a change, yet
    /// the dialog would never come.
    /// </summary>
    private const int MAX_PRESSES = 8;

    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    private TabsPanelController Tabs => _app.Controller<TabsPanelController>("MainTab");

    private CarDesignerController Designer => _app.Controller<CarDesignerController>();

    private WindowManager Windows => _app.Service<WindowManager>();

    private T Find<T>() where T : class => _app.Host.Runtime.FindComponents<T>(includeInactive: true).First();

    private bool QuitAsked => ReferenceEquals(Windows.FocusedWindow, Windows.CloseWindow);

    // What the user sees, as far as the back key can change it.
    private string Screen() => string.Join(" ", [
        $"tab={Tabs.Selected}",
        $"designer={(Find<CarDesignerView>().IsShowed ? Designer.ShowedPage.Value.ToString() : "hidden")}",
        $"catalogue={Find<CarsCatalogView>().IsShowed}",
        $"help={Find<HelpOverlay>().IsOpen}",
        $"quit={QuitAsked}",
    ]);

    /// <summary>
    /// Static, so an action gets the running test as its argument. Keys must match the segments in
    /// Paths letter for letter; an unknown one throws at the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<BackKeyPathsTests>> Steps = new()
    {
        ["pick a car"] = t => t._app.Controller<CarsCatalogController>().OnItemClickedCommand!(1),
        ["open a layer"] = t => t.Designer.OnLayerClickedCommand!(t.Designer.Layers.Value.FindIndex(l => l.IsColorable)),
        ["open its colours"] = t => t.Designer.OnColorPickerClickedCommand!(),
        ["Cars tab"] = t => t.Tabs.Select(0),
        ["Design tab"] = t => t.Tabs.Select(1),
        ["Export tab"] = t => t.Tabs.Select(2),
        ["Extras tab"] = t => t.Tabs.Select(3),
        ["zoom the preview"] = t => t.Find<PreviewZoom>().ZoomTo(2f),
        ["open the help"] = t => t._app.Type('?'),
        ["quit dialog, then Stay"] = t =>
        {
            t.Windows.CloseFocusedWindow(true, true);
            t._app.Host.StepFrames(2);
            Assert.True(t.QuitAsked);
            // Only active buttons count, since Single throws on two matches and inactive objects
            // are searched as well.
            var stay = t._app.Host.Runtime.FindComponents<Button>(includeInactive: true).Single(b => b.Name == "Stay" && b.SceneObject.ActiveInHierarchy);
            stay.OnClick.Invoke();
        },
    };

    public static TheoryData<string> Paths => new()
    {
        "",
        "pick a car",
        "pick a car > open a layer > Cars tab",
        "pick a car > open a layer > open its colours > Export tab",
        "pick a car > open a layer > Export tab > quit dialog, then Stay",
        "pick a car > open a layer > Cars tab > quit dialog, then Stay > Design tab",
        "Extras tab > quit dialog, then Stay",
        "pick a car > open a layer > Cars tab > Design tab",
        "pick a car > open a layer > zoom the preview",
        "pick a car > open a layer > open its colours > open the help",
        "Export tab > open the help",
        "pick a car > open a layer > Extras tab > Design tab > open its colours > Cars tab",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryBackPressStepsBackUntilTheQuitDialog(string path)
    {
        // Dropping empty entries makes "" a path of no steps, the scene as it starts; otherwise
        // the lookup would get an empty name and throw.
        foreach (var step in path.Split(" > ", StringSplitOptions.RemoveEmptyEntries))
        {
            Steps[step](this);
            _app.Host.StepFrames(2);
        }
        // With the dialog already up, the loop below would not run at all and the test would pass
        // without a press.
        Assert.False(QuitAsked);
        AssertNothingHiddenOnTheStack();
        var trail = new List<string> { Screen() };

        for (var press = 0; press < MAX_PRESSES && !QuitAsked; press++)
        {
            _app.Press(Key.Escape);
            var now = Screen();
            Assert.True(now != trail[^1], $"a back press did nothing: {string.Join(" -> ", trail)} -> {now}");
            trail.Add(now);
            AssertNothingHiddenOnTheStack();
        }

        Assert.True(QuitAsked, $"no quit dialog after {MAX_PRESSES} presses: {string.Join(" -> ", trail)}");
    }

    // Nothing hidden holds a place on the stack: every back step is one the user can see.
    private static void AssertNothingHiddenOnTheStack() =>
        Assert.All(FocusManager.Instance!.Components.OfType<BaseView>(), v => Assert.True(v.IsShowed, $"{v} is on the stack while hidden"));
}
