/*
 * Checks how UnkeptDataNotice behaves when the config and data folders can and cannot be written.
 * The constructor builds a one-car scene holding the notice but leaves it unstarted, so each test
 * can arrange folders and log capture first, then call Start and step frames before reading the
 * banner and log.
 */
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

public sealed class UnkeptDataNoticeTests : IDisposable
{
    private readonly AppScene _app;

    public UnkeptDataNoticeTests()
    {
        var stock = Body("stock", "stock");
        _app = new AppScene(Catalog(Car("coupe", Layer("Body", stock, stock))), "stock");
        _app.Host.Scene.Create("Notice").AddComponent<UnkeptDataNotice>();
    }

    public void Dispose() => _app.Dispose();

    private string BannerText(string part) => _app.Banner.SceneObject.Find("Content/" + part)!.GetComponent<Label>()!.Text;

    // What a file is put in the way of (a file where a folder should be cannot be written into,
    // whoever runs the tests, root too) and the folder the banner names.
    public static TheoryData<string, Func<UserFolders, string>, Func<UserFolders, string>> Blocked => new()
    {
        { "the config folder", f => f.Config, f => f.Config },
        { "the data folder", f => f.Data, f => f.Data },
        { "the folder above both", f => Path.GetDirectoryName(f.Config)!, f => f.Config },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_data_folder_that_cannot_be_written_is_told_once_in_the_banner(string because, Func<UserFolders, string> blocked, Func<UserFolders, string> named)
    {
        var folders = _app.Host.Platform.Services.Folders;
        var path = blocked(folders);
        // Only the parent is created: the blocked path itself must stay free, since writing a file
        // over an existing folder would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "in the way");
        // Capture opens before Start so that messages logged during start-up are counted too.
        using var log = Log.Capture();

        _app.Start();
        _app.Host.StepFrames(3);

        Assert.Equal(UnkeptDataNotice.TITLE, BannerText("Title"));
        // With the folder above both blocked, the config folder is still the one expected here.
        Assert.Equal($"Brimlow cannot write to {named(folders)}.", BannerText("Description"));
        // Many more frames run so that a notice repeated later would push the count below past
        // one.
        _app.Host.StepFrames(600);
        Assert.True(log.Infos.Count(i => i.Contains(UnkeptDataNotice.TITLE, StringComparison.Ordinal)) == 1, because);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(UnkeptDataNotice.TITLE, StringComparison.Ordinal));
    }

    [Fact]
    public void Writable_folders_say_nothing_and_keep_no_probe()
    {
        using var log = Log.Capture();

        _app.Start();
        _app.Host.StepFrames(3);

        Assert.False(_app.BannerVisible);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(UnkeptDataNotice.TITLE, StringComparison.Ordinal));
        var folders = _app.Host.Platform.Services.Folders;
        // GetFiles throws on a missing folder, so this also requires both folders to exist; files
        // in subfolders are not looked at.
        Assert.Empty(Directory.GetFiles(folders.Config).Concat(Directory.GetFiles(folders.Data)));
    }
}
