using Brimlow.CrashHelper;

// A process for the crash-safety tests to kill: it writes in a loop and prints a line after each
// write that has fully landed, so the test knows what must survive the kill.
return args switch
{
    ["prefs", var path] => Writers.Preferences(path),
    ["export", var folder] => Writers.Exports(folder),
    ["crash", var stateFolder] => Crashes.OnWorkerThread(stateFolder),
    ["unobserved", var stateFolder] => Crashes.InUnobservedTask(stateFolder),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Brimlow.CrashHelper prefs FILE | export FOLDER | crash STATE | unobserved STATE");
    return 2;
}
