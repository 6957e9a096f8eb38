/*
 * Checks that a share stays busy and silent until the share sheet's task completes, and that the
 * banner then matches the answer. The constructor starts an app and swaps in a sheet whose task
 * stays pending; the test clicks share, runs some frames, calls Answer and steps until the
 * controller is no longer busy.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using Services;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.SaveImage;

/// <summary>"Shared" follows what the file manager did, which it reports later: nothing is said before, and a failure is no "Shared".</summary>
public sealed class ShareRevealTests : IDisposable
{
    private readonly AppScene _app;
    private readonly SaveImageController _controller;
    private readonly SaveImageView _view;
    private readonly HeldShareSheet _sheet = new();

    public ShareRevealTests()
    {
        _app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")))), "body");
        _app.Store.CompleteAtOnce = true;
        // Built only for what it sets up in the app, so the reference is not kept.
        _ = new ExportRig(_app);
        _controller = _app.AddController<SaveImageController>("Save Image Controller");
        _view = MvcScene.Child(_app.Canvas, "Save Image").AddComponent<SaveImageView>();
        _app.Start();
        // The platform's services are fixed at start; a test swaps the share sheet behind them.
        typeof(PlatformServices).GetProperty(nameof(PlatformServices.Share))!.SetValue(_app.Host.Runtime.Platform, _sheet);
    }

    public void Dispose() => _app.Dispose();

    private string Text(string path) => _app.Banner.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The last column is the end of the description, not all of it: a success shows the full path,
    /// which ends in brimlow.png.
    /// </summary>
    public static TheoryData<bool, string, string> Reveals => new()
    {
        { true, "Shared", "brimlow.png" },
        { false, "Could not share", "No file manager showed brimlow.png." },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void The_banner_waits_for_the_reveal_and_says_what_it_came_to(bool shown, string title, string said)
    {
        using var log = Log.Capture();
        _view.UI_OnShareButtonClick();
        // Several frames pass without an answer, so the pending task alone must be holding back
        // the banner.
        _app.Host.StepFrames(5);

        // The file is written and the file manager asked; the frames go on while it answers.
        var path = Assert.Single(_sheet.Asked);
        Assert.True(File.Exists(path));
        Assert.False(_app.BannerVisible);
        Assert.True(_controller.Processing.Value);

        _sheet.Answer(shown);
        // The awaiting code resumes away from the Answer call, so completion may take some frames;
        // the 30 second limit bounds the wait.
        _app.Host.StepUntilWorkersFinish(() => !_controller.Processing.Value, TimeSpan.FromSeconds(30));
        _app.Host.StepFrames(2);

        Assert.True(_app.BannerVisible);
        Assert.Equal(title, Text("Content/Title"));
        Assert.EndsWith(said, Text("Content/Description"));
        // A refusal is logged exactly once and a success logs no share error.
        Assert.Equal(shown ? 0 : 1, log.Errors.Count(e => e.StartsWith("Could not share: ", StringComparison.Ordinal)));
    }

    private sealed class HeldShareSheet : IShareSheet
    {
        /// <summary>
        /// With this option SetResult does not run the awaiting code inside the Answer call.
        /// </summary>
        private readonly TaskCompletionSource<bool> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public List<string> Asked { get; } = [];

        public Task<bool> Share(string title, string filePath)
        {
            Asked.Add(filePath);
            return _answer.Task;
        }

        /// <summary>
        /// Call it once per sheet: a second SetResult on the same source throws.
        /// </summary>
        public void Answer(bool shown) => _answer.SetResult(shown);
    }
}
